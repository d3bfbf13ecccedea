using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>What the host's cards show: statistics, the keys, the time away and the strip of a failing save.</summary>
public sealed class CardContentTests
{
    [Fact]
    public void The_statistics_card_shows_this_garden_beside_all_time()
    {
        using var rig = new ShellRig();
        rig.Run(2);
        rig.PressStart();
        rig.Run(600);
        rig.Press(Key.Escape);
        rig.Click(OverlayButton.Statistics);
        Assert.Equal(OverlayState.Statistics, rig.Shell.Menu.State);
        var rows = rig.Shell.Cards.StatisticsRows;
        Assert.Equal("Time played", rows[0].Label);
        Assert.Equal("10 s", rows[0].Garden);
        var drops = rows.Single(r => r.Label == "Drops landed");
        Assert.NotEqual("0", drops.Garden);
        Assert.Equal(drops.Garden, drops.AllTime);
        Assert.Equal("X1", rows.Single(r => r.Label == "Largest pipe").Garden);
        // The card is laid out for every row and its header.
        Assert.True(rig.Shell.Layout.Body.Height >= (rows.Count + 1) * rig.Shell.Layout.HelpRowHeight - 0.5f);
        rig.Click(OverlayButton.Back);
        Assert.Equal(OverlayState.Paused, rig.Shell.Menu.State);
    }

    [Theory]
    [InlineData(0L, "$0")]
    [InlineData(1500L, "$1.5 K")]
    [InlineData(2_147_483_647L, "$2.1 B")]
    [InlineData(5_000_000_000L, "$5 B")]
    [InlineData(12_300_000_000_000L, "$12.3 T")]
    public void Statistics_show_money_past_the_balance_limit(long amount, string shown) =>
        Assert.Equal(shown, StatisticsRows.Money(amount, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void The_statistics_card_shows_what_the_game_hands_in_and_lays_out_a_row_for_each()
    {
        using var rig = new ShellRig();
        var view = new StatisticsOnly(new[] { ("Time played", "1 s", "2 s"), ("Fruit cut", "3", "4") });
        var shell = new HostShell(rig.Session, rig.Settings, rig.Sound, rig.Window, view, debugKeys: false);
        Assert.Equal(view.StatisticsRows, shell.Cards.StatisticsRows);
        Assert.Equal(3, shell.Cards.BodyRows(OverlayState.Statistics));
        // The frame-rate readout is set through the view too, as host.json says: hidden for a new player.
        Assert.Equal(new[] { false }, view.Shown);
    }

    [Fact]
    public void The_keys_card_lists_the_debug_keys_only_when_they_are_on()
    {
        using var rig = new ShellRig();
        var plain = rig.Shell.Cards.HelpRows;
        Assert.DoesNotContain(plain, r => r.Action.Contains("debug"));
        var debug = new HostShell(rig.Session, rig.Settings, DesktopSound.Silent(), new FakeWindow(), new SceneView(rig.Session), debugKeys: true).Cards.HelpRows;
        Assert.Contains(debug, r => r.Key == "F8");
        Assert.Contains(debug, r => r.Key == "9");
        foreach (var key in new[] { "Esc", "M", "F3", "F11", "F1 or ?", "1 2 3 4", "5", "Space", "Enter" })
        {
            Assert.Contains(plain, r => r.Key == key);
        }
    }

    [Fact]
    public void The_window_says_so_while_saves_fail_and_stops_saying_it_once_one_works()
    {
        var files = new DripGarden.Tests.Storage.FaultyFileSystem(DiskFileSystem.Instance);
        using var temp = new TempFolder("dripgarden-full-");
        using var rig = new ShellRig(dir: temp.Path, files: files);
        rig.Step();
        Assert.Null(rig.Shell.Cards.SaveNotice);
        files.Fault = (step, path) => step == DripGarden.Tests.Storage.FaultyFileSystem.WriteStep && path.Contains("settings.json", StringComparison.Ordinal)
            ? DripGarden.Tests.Storage.FaultyFileSystem.NoSpace() : null;
        rig.PressStart();
        rig.Run(200);
        Assert.Equal("Progress is not being saved: the disk is full", rig.Shell.Cards.SaveNotice);
        files.Fault = null;
        rig.Run(200);
        Assert.Null(rig.Shell.Cards.SaveNotice);
    }

    [Theory]
    [InlineData("Play", 2)]
    [InlineData("Enter", 2)]
    [InlineData("Space", 720)]
    public void A_garden_left_a_while_is_caught_up_behind_a_card_welcomed_back_and_played_on_at_once(string answer, int hours)
    {
        var left = new DateTimeOffset(2025, 3, 4, 5, 0, 0, TimeSpan.Zero);
        var clock = new DripGarden.Tests.Away.SetClock(left);
        using var temp = new TempFolder("dripgarden-away-");
        int money;
        using (var first = GameSession.Open(temp.Path, DesktopSound.Silent(), 7, new GameSceneOptions { Clock = clock }))
        {
            var game = new HeadlessGame(first.Scene);
            game.Step(3);
            AutoPlay.PressStart(first.Scene);
            game.Step(120);
            money = MoneyManager.Instance!.moneyData.Money;
        }
        GameStatics.Reset();
        clock.Now = left.AddHours(hours).AddMinutes(2);

        // The host begins the catch-up itself, from the save's time and host.json's "While away".
        using var rig = new ShellRig(dir: temp.Path, options: new GameSceneOptions { Clock = clock });
        var shell = rig.Shell;
        Assert.Equal(OverlayState.CatchingUp, shell.Menu.State);

        // Nothing interrupts it: the pause key waits, and the player's taps do not reach the garden.
        rig.Press(Key.Escape);
        for (var i = 0; i < 3000 && shell.Menu.State == OverlayState.CatchingUp; i++)
        {
            rig.Step();
        }
        Assert.Equal(OverlayState.WelcomeBack, shell.Menu.State);
        Assert.True(rig.Host.CatchUp!.IsDone);
        var lines = shell.Cards.WelcomeLines;
        if (hours < 24)
        {
            Assert.Equal("You were away 2 h 2 min.", lines[0]);
            Assert.StartsWith("It earned $", lines[1]);
        }
        else
        {
            // Days told as days; the cap's sentence on two rows, each at the card's one size.
            Assert.Equal(new[] { "You were away 30 days.", "Your garden grew for the", "first 8 h 0 min." }, lines.Take(3));
            Assert.StartsWith("It earned $", lines[3]);
        }
        Assert.All(lines, l => Assert.True(l.Length <= CardContents.WelcomeRowChars, l));
        Assert.True(MoneyManager.Instance!.moneyData.Money > money);
        // The save of the first run was left at play; this one opens at the title behind the card.
        Assert.False(_VESKORA_.Scripts.Managers.GameManager.Instance!.isGameStarted);

        if (answer == "Play")
        {
            rig.Click(OverlayButton.Continue);
        }
        else
        {
            rig.Press(answer == "Enter" ? Key.Enter : Key.Space);
        }
        Assert.Equal(OverlayState.Playing, shell.Menu.State);
        // Play goes on from the card, with no second press of the title's start.
        Assert.True(_VESKORA_.Scripts.Managers.GameManager.Instance!.isGameStarted);
        var clockBehaviour = rig.Scene.Roots.Select(r => r.GetComponentInChildren<_GAME_.Scripts.CustomInputs.TapAndHoldController>(includeInactive: true)).First(c => c != null)!;
        var frames = rig.Scene.Time.FrameCount;
        rig.Step();
        Assert.Equal(frames + 1, rig.Scene.Time.FrameCount);
        // The key that answered the card went no further: a Space did not also press the garden.
        Assert.Equal(clockBehaviour.RegularSpeed, clockBehaviour.Speed);
    }

    private sealed class StatisticsOnly(IReadOnlyList<(string Label, string Garden, string AllTime)> rows) : IGameView
    {
        public List<bool> Shown { get; } = new();
        public IReadOnlyList<(string Label, string Garden, string AllTime)> StatisticsRows => rows;
        public void ShowFrameRate(bool shown) => Shown.Add(shown);
        public void PressStart()
        {
        }
    }
}
