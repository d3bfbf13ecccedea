/*
 * Runs the host's shell on a real game session in a temporary folder, with a fake window, a sound
 * without a device and a clock that the tests move by hand. Step is the heart of it: it advances
 * the clock by one frame, hands the shared input to the shell and clears the keys, and Press, Tap
 * and Click are built on it. Buttons are found through the shell's current layout, so a card has
 * to be open before its buttons can be clicked. Tests that need another clock, file system or
 * sound make their own session or shell beside the common one. What must be remembered is checked
 * by reading the files again.
 */
using System.Numerics;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;
using DripGarden.Headless;

namespace DripGarden.Tests.Desktop;

/// <summary>The host's menu over a real game session, without a window: pausing, input, start over, sound.</summary>
public sealed class HostShellTests : IDisposable
{
    /// <summary>
    /// The window size that Step passes to the shell; a test that resizes has to call the shell's
    /// Frame itself.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);
    // Below the pause card, so clicks there hit no host button.
    private static readonly Vector2 GardenPoint = new(270, 900);
    /// <summary>
    /// In seconds, like the clock: 60 steps are one second for the shell.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-shell");
    private readonly GameSession _session;
    private readonly HostSettings _settings;
    private readonly DesktopSound _sound = DesktopSound.Silent();
    private readonly FakeWindow _window = new();
    private readonly HostShell _shell;
    /// <summary>
    /// One object for all the shells of a test. The pointer keeps its position and state from step
    /// to step until a test changes it, while keys are cleared after a step.
    /// </summary>
    private readonly HostInputFrame _input = new();
    /// <summary>
    /// Moves just when a test moves it, so the length of a frame does not depend on how fast the
    /// test runs.
    /// </summary>
    private double _now;

    public HostShellTests()
    {
        // The session comes first, because the settings and the shell take its data folder and its
        // log.
        _session = GameSession.Open(_dir.FullName, _sound, 7);
        _settings = new HostSettings(_session.DataDir, _session.Log);
        // The fixed time makes the names of backups predictable: 4 March 2025, 05:06:07 becomes
        // 20250304-050607.
        _shell = new HostShell(_session, _settings, _sound, _window, debugKeys: false, now: () => new DateTime(2025, 3, 4, 5, 6, 7));
    }

    public void Dispose()
    {
        // The session works in this folder, so it is closed before the folder is deleted.
        _session.Dispose();
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void A_paused_game_is_not_stepped_gets_no_input_and_resumes_with_an_ordinary_frame()
    {
        var probe = AddProbe();
        Run(10);
        // Noted after a few ordinary frames, so a game that never ran could not pass for one that
        // was paused.
        var frames = _session.Scene.Time.FrameCount;
        var gameTime = _session.Scene.Time.Time;

        Press(Key.Escape);
        Assert.Equal(OverlayState.Paused, _shell.Menu.State);
        // Half a minute of clicks and keys on a frozen game, with the clock running on.
        for (var i = 0; i < 1800; i++)
        {
            _input.PointerPosition = GardenPoint;
            // Alternating by frame gives 900 full presses in 1800 frames, and the loop ends on a
            // frame with the pointer up.
            _input.PointerDown = i % 2 == 0;
            _input.Keys.Add(Key.A);
            Step();
        }
        _input.PointerDown = false;
        Assert.Equal(frames, _session.Scene.Time.FrameCount);
        Assert.Equal(gameTime, _session.Scene.Time.Time);
        Assert.Equal(0, probe.Presses);
        Assert.Equal(0, probe.Keys);

        Press(Key.Escape);
        Assert.Equal(OverlayState.Playing, _shell.Menu.State);
        // Exactly one more: the key press that resumes is itself a frame, and the game is stepped
        // in it.
        Assert.Equal(frames + 1, _session.Scene.Time.FrameCount);
        // The clock went on for 30 s during the pause, yet the game must see one ordinary frame.
        // Four decimals allow for the rounding between double and float.
        Assert.Equal((float)Frame, _session.Scene.Time.UnscaledDeltaTime, 4);
        Assert.Equal(0, probe.Presses);
        Assert.Equal(0, probe.Keys);

        // The counter-check: after the pause the same kinds of input do reach the probe, one press
        // and one key.
        Tap(GardenPoint);
        Press(Key.A);
        Assert.Equal(1, probe.Presses);
        Assert.Equal(1, probe.Keys);
    }

    [Fact]
    public void A_drag_held_when_the_menu_opens_ends_for_the_game_and_does_not_start_again_on_resume()
    {
        var probe = AddProbe();
        _input.PointerPosition = GardenPoint;
        _input.PointerDown = true;
        Run(3);
        Assert.Equal(1, probe.Presses);
        Assert.True(probe.Held);

        // PointerDown stays true through the pause and after it, so the release counted below is
        // one that the shell made up for the game.
        Press(Key.Escape);
        Run(5);
        Press(Key.Escape);
        // Still held by the player: the game saw the old drag end and no new press begin.
        Run(3);
        Assert.Equal(1, probe.Presses);
        Assert.Equal(1, probe.Releases);
        // Stays false although the pointer is still down: the player has to let go before a new
        // press can begin.
        Assert.False(probe.Held);
    }

    [Fact]
    public void The_corner_button_pauses_and_its_press_never_reaches_the_game()
    {
        var probe = AddProbe();
        Run(2);
        // The tap is a press and a release on separate frames, so both halves are kept from the
        // game, not just the one that opens the menu.
        Tap(_shell.Layout.PauseButton.Center);
        Assert.Equal(OverlayState.Paused, _shell.Menu.State);
        Click(OverlayButton.Resume);
        Run(2);
        Assert.Equal(OverlayState.Playing, _shell.Menu.State);
        // Covers the click on Resume too, whose release happens around the time the game starts to
        // run again.
        Assert.Equal(0, probe.Presses);
    }

    [Theory]
    [InlineData("Escape", OverlayState.Paused)]
    [InlineData("Escape Escape", OverlayState.Playing)]
    [InlineData("Escape StartOver", OverlayState.ConfirmStartOver)]
    [InlineData("Escape StartOver Escape", OverlayState.Paused)]
    [InlineData("Escape StartOver Cancel", OverlayState.Paused)]
    [InlineData("Escape StartOver F1", OverlayState.ConfirmStartOver)]
    [InlineData("F1", OverlayState.Help)]
    [InlineData("F1 F1", OverlayState.Playing)]
    [InlineData("Escape Slash", OverlayState.Help)]
    [InlineData("Escape F1 Escape", OverlayState.Paused)]
    [InlineData("Escape F1 CloseHelp", OverlayState.Paused)]
    [InlineData("Resume StartOver Quit", OverlayState.Playing)]
    public void The_menu_moves_between_its_cards(string steps, OverlayState expected)
    {
        var menu = new HostMenu();
        foreach (var step in steps.Split(' '))
        {
            // Keys are tried first and other words are taken as buttons. "Escape F1 CloseHelp"
            // therefore presses two keys and clicks one button, and ends on the pause card from
            // which help was opened.
            if (Enum.TryParse<Key>(step, out var key))
            {
                menu.PressKey(key);
            }
            else
            {
                menu.Click(Enum.Parse<OverlayButton>(step));
            }
        }
        Assert.Equal(expected, menu.State);
    }

    [Fact]
    public void Start_over_keeps_the_old_save_as_a_dated_backup_and_plays_a_fresh_store()
    {
        Run(2);
        // A value the game does not use itself, so where it turns up later shows which save is
        // which.
        _session.Store.SetInt("test_marker", 4242);
        Run(1);
        // Kept to prove that a start over makes a new scene; references into the old one, such as
        // nodes or components, must be fetched again afterwards.
        var oldScene = _session.Scene;
        _settings.Muted = true;
        _settings.Flush();

        Press(Key.Escape);
        Click(OverlayButton.StartOver);
        Assert.Equal(OverlayState.ConfirmStartOver, _shell.Menu.State);
        Click(OverlayButton.ConfirmStartOver);

        Assert.Equal(OverlayState.Playing, _shell.Menu.State);
        var backup = Path.Combine(_session.BackupDir, "settings-20250304-050607.json");
        Assert.Contains("\"test_marker\": 4242", File.ReadAllText(backup));
        Assert.NotSame(oldScene, _session.Scene);
        Assert.False(_session.Store.HasKey("test_marker"));
        var before = _session.Scene.Time.FrameCount;
        Run(3);
        Assert.Equal(before + 3, _session.Scene.Time.FrameCount);
        // The file is compared after a flush, so the test reads what the fresh store holds and not
        // what was last written.
        _session.Flush();
        Assert.DoesNotContain("test_marker", File.ReadAllText(_session.SettingsPath));
        // The host's own settings are not the game's: a start over keeps them.
        Assert.True(new HostSettings(_session.DataDir, _session.Log).Muted);

        // A second start over in the same second gets a name of its own.
        Press(Key.Escape);
        Click(OverlayButton.StartOver);
        Click(OverlayButton.ConfirmStartOver);
        Assert.True(File.Exists(backup));
        // The shell's clock stands still, so the second backup wants the same name and gets "-1"
        // added instead of replacing the first.
        Assert.True(File.Exists(Path.Combine(_session.BackupDir, "settings-20250304-050607-1.json")));
    }

    [Fact]
    public void The_saves_card_lists_the_backups_and_restores_a_readable_one_after_keeping_the_garden()
    {
        Run(2);
        // 1 marks the garden being played and 7 the older backup, so the marker tells which of
        // them is loaded.
        _session.Store.SetInt("test_marker", 1);
        Run(1);
        // An earlier garden with money and two pipes, and a backup that is not a save at all.
        Directory.CreateDirectory(_session.BackupDir);
        var older = Path.Combine(_session.BackupDir, "settings-20240101-090000.json");
        // Money and slots are JSON texts inside the save's strings. The three slots are active but
        // two have canContains true, and that is what makes the expected pipe count 2.
        File.WriteAllText(older, """
            {"ints":{"test_marker":7},"strings":{"__ENTITY(MoneyData)#default":"{\"Money\":1500}",
             "__ENTITY(SlotDataEntity)#default":"{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"isActive\":true,\"canContains\":true}},{\"slotId\":1,\"slotData\":{\"isActive\":true,\"canContains\":true}},{\"slotId\":2,\"slotData\":{\"isActive\":true,\"canContains\":false}}]}"}}
            """);
        var broken = Path.Combine(_session.BackupDir, "settings-20240202-090000.json");
        // Cut off in the middle of a list, so it cannot be parsed; the card must still list it.
        File.WriteAllText(broken, "{\"ints\": [1, 2");

        Press(Key.Escape);
        Click(OverlayButton.Saves);
        Assert.Equal(OverlayState.Saves, _shell.Menu.State);
        // Newest first: the broken backup of February stands above the readable one of January, so
        // row 0 is the broken one in the clicks below.
        Assert.Equal(new[] { (broken, false), (older, true) }, _shell.Backups.Select(b => (b.Path, b.Readable)));
        Assert.Equal((1500, 2), (_shell.Backups[1].Money, _shell.Backups[1].Pipes));

        // The unreadable one asks nothing and changes nothing.
        ClickRow(0);
        Assert.Equal(OverlayState.Saves, _shell.Menu.State);
        Assert.Null(_shell.BackupToRestore);
        ClickRow(1);
        Assert.Equal(OverlayState.ConfirmRestore, _shell.Menu.State);
        // The question names the save it restores, as its row on the saves card does.
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(older, _shell.BackupToRestore!.Path);
        // A fixed culture keeps the date and the decimal point the same on any machine; 1500 is
        // shown as $1.5 K.
        Assert.Equal(("1 Jan 2024  09:00", "$1.5 K · 2 pipes"), (_shell.BackupToRestore.When(invariant), _shell.BackupToRestore.What(invariant)));
        Assert.Equal("cannot be read", _shell.Backups[0].What(invariant));
        Click(OverlayButton.Cancel);
        Assert.Equal(OverlayState.Saves, _shell.Menu.State);
        Assert.Null(_shell.BackupToRestore);
        // Asking and cancelling must leave the running garden alone, so its marker is still 1.
        Assert.Equal(1, _session.Store.GetInt("test_marker"));

        ClickRow(1);
        Click(OverlayButton.ConfirmRestore);
        Assert.Equal(OverlayState.Playing, _shell.Menu.State);
        Assert.Equal(7, _session.Store.GetInt("test_marker"));
        // The garden before it was kept first, and the backup itself is still there to come back to.
        var kept = Path.Combine(_session.BackupDir, "settings-20250304-050607.json");
        // The marker 1 inside shows that the copy was taken from the garden being played, before
        // the restored one replaced it.
        Assert.Contains("\"test_marker\": 1", File.ReadAllText(kept));
        Assert.True(File.Exists(older));
        Assert.Equal("{\"ints\": [1, 2", File.ReadAllText(broken));
        // The restored garden must also run: an exception in these frames fails the test.
        Run(3);
    }

    [Fact]
    public void A_garden_left_for_two_hours_is_caught_up_behind_a_card_and_welcomed_back()
    {
        var left = new DateTimeOffset(2025, 3, 4, 5, 0, 0, TimeSpan.Zero);
        // The game reads the time away from this clock, so two hours pass by setting a property.
        var clock = new DripGarden.Tests.Away.SetClock(left);
        // A folder apart from the common session's, because this test opens the same save twice
        // with its own clock.
        var dir = Directory.CreateTempSubdirectory("dripgarden-away").FullName;
        var money = 0;
        try
        {
            // The block closes the first session before the second opens the same folder, as
            // quitting and starting again would.
            using (var first = GameSession.Open(dir, _sound, 7, new GameSceneOptions { Clock = clock }))
            {
                var game = new HeadlessGame(first.Scene);
                game.Step(3);
                PressStart(first.Scene);
                game.Step(120);
                // Read while the first session is still open; it is the amount that the time away
                // has to add to.
                money = MoneyManager.Instance!.moneyData.Money;
            }
            // Has to happen between the two sessions, since the time away is measured from the
            // save's stamp to the clock of the new start.
            clock.Now = left.AddHours(2);
            using var session = GameSession.Open(dir, _sound, 7, new GameSceneOptions { Clock = clock });
            var shell = new HostShell(session, new HostSettings(dir, session.Log), _sound, _window, debugKeys: false);
            // The catch-up is prepared on the loaded scene and then handed to the shell, which
            // works it off over the following frames while its card is shown.
            shell.BeginCatchUp(AwayCatchUp.Prepare(session.Scene, new AwaySettings(), out _)!);
            Assert.Equal(OverlayState.CatchingUp, shell.Menu.State);

            // Nothing interrupts it: the pause key waits, and the player's taps do not reach the garden.
            Press(shell, Key.Escape);
            // The limit of 600 frames keeps a catch-up that never ends from hanging the test; the
            // state check after the loop then fails.
            for (var i = 0; i < 600 && shell.Menu.State == OverlayState.CatchingUp; i++)
            {
                Step(shell);
            }
            Assert.Equal(OverlayState.WelcomeBack, shell.Menu.State);
            Assert.True(shell.CatchUp!.IsDone);
            Assert.Equal("You were away 2 h 0 min.", shell.WelcomeLines[0]);
            Assert.StartsWith("It earned $", shell.WelcomeLines[1]);
            // The welcome text alone could be wrong, so the balance itself must have grown as
            // well.
            Assert.True(MoneyManager.Instance!.moneyData.Money > money);

            Click(shell, OverlayButton.Continue);
            Assert.Equal(OverlayState.Playing, shell.Menu.State);
            var frames = session.Scene.Time.FrameCount;
            Step(shell);
            Assert.Equal(frames + 1, session.Scene.Time.FrameCount);
        }
        finally
        {
            // Both sessions are closed by now, as their scopes end inside the try; what remains
            // are the game's static values, which later tests must not inherit.
            GameStatics.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void PressStart(Scene scene)
    {
        // Clicks the button itself, without the pointer and the shell, and without costing a
        // frame. If no live start button exists nothing happens, and the caller notices through
        // its own checks.
        foreach (var button in scene.Buttons)
        {
            if (button.Owner.Name == "StartButton" && button.IsLive)
            {
                button.Click();
                return;
            }
        }
    }

    [Fact]
    public void The_window_says_so_while_saves_fail_and_stops_saying_it_once_one_works()
    {
        // Passes calls on to the real disk until a fault is set, so the folder and its files are
        // real.
        var files = new DripGarden.Tests.Storage.FaultyFileSystem(DiskFileSystem.Instance);
        var dir = Directory.CreateTempSubdirectory("dripgarden-full").FullName;
        try
        {
            using var session = GameSession.Open(dir, _sound, 7, files: files);
            var shell = new HostShell(session, new HostSettings(dir, session.Log, files), _sound, _window, debugKeys: false);
            Step(shell);
            Assert.Null(shell.SaveNotice);
            // Asked with a step and a path, it returns an error for writes to matching settings
            // files and null for the rest, which then go through. Other files can still be written
            // while the save fails.
            files.Fault = (step, path) => step == DripGarden.Tests.Storage.FaultyFileSystem.WriteStep && path.Contains("settings.json", StringComparison.Ordinal)
                ? DripGarden.Tests.Storage.FaultyFileSystem.NoSpace() : null;
            PressStart(session.Scene);
            // 200 frames are a little over three seconds, time for a save to be tried and for its
            // failure to reach the notice.
            for (var i = 0; i < 200; i++)
            {
                Step(shell);
            }
            Assert.Equal("Progress is not being saved: the disk is full", shell.SaveNotice);
            files.Fault = null;
            // As long again without the fault: the notice has to go away by itself once a write
            // succeeds, with no action from the player.
            for (var i = 0; i < 200; i++)
            {
                Step(shell);
            }
            Assert.Null(shell.SaveNotice);
        }
        finally
        {
            GameStatics.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_statistics_card_shows_this_garden_beside_all_time()
    {
        Run(2);
        PressStart(_session.Scene);
        // 600 frames at 1/60 s are the 10 s that the card must show; the two frames before them do
        // not change the whole seconds.
        Run(600);
        Press(Key.Escape);
        Click(OverlayButton.Statistics);
        Assert.Equal(OverlayState.Statistics, _shell.Menu.State);
        var rows = _shell.StatisticsRows;
        Assert.Equal("Time played", rows[0].Label);
        Assert.Equal("10 s", rows[0].Garden);
        var drops = rows.Single(r => r.Label == "Drops landed");
        Assert.NotEqual("0", drops.Garden);
        // The folder is new, so this garden is the only one there has been and both columns must
        // agree.
        Assert.Equal(drops.Garden, drops.AllTime);
        Assert.Equal("X1", rows.Single(r => r.Label == "Largest pipe").Garden);
        // The card is laid out for every row and its header.
        Assert.True(_shell.Layout.Body.Height >= (rows.Count + 1) * _shell.Layout.HelpRowHeight - 0.5f);
        Click(OverlayButton.Back);
        Assert.Equal(OverlayState.Paused, _shell.Menu.State);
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
    public void A_resize_while_paused_lays_the_frozen_game_out_for_the_new_window()
    {
        Run(60);
        Press(Key.Escape);
        var camera = _session.Scene.MainCamera!.Node;
        var before = camera.WorldPosition;
        var frames = _session.Scene.Time.FrameCount;
        // Does by hand what Step does, because Step would pass the usual window size and undo the
        // resize.
        _now += Frame;
        _shell.Frame(_input, new Vector2(1600, 900), _now);
        Assert.Equal(new Vector2(1600, 900), _session.Scene.Input.ScreenSize);
        // The camera is fitted to the new shape at once, where play will go on from: no jump on resume.
        var frozen = camera.WorldPosition;
        Assert.True(Vector3.Distance(before, frozen) > 0.1f, $"the camera stayed at {before}");
        foreach (var c in _session.Scene.Canvases)
        {
            // Canvas units times the scale factor are pixels, so this says that a canvas spans the
            // full new width.
            Assert.Equal(1600, c.Box.Width * c.ScaleFactor, 1);
        }
        Assert.Equal(frames, _session.Scene.Time.FrameCount);
        Assert.True(_shell.Layout.Card.Inside(new Box(0, 0, 1600, 900)));
        _input.Keys.Add(Key.Escape);
        _now += Frame;
        _shell.Frame(_input, new Vector2(1600, 900), _now);
        // Without this the Escape would still be in the shared input for a later frame and open
        // the menu again.
        _input.ClearKeys();
        Assert.Equal(frames + 1, _session.Scene.Time.FrameCount);
        // The first step after resuming may not shift the camera by more than a thousandth of a
        // unit.
        Assert.True(Vector3.Distance(frozen, camera.WorldPosition) < 1e-3f, $"{frozen} then {camera.WorldPosition}");
    }

    [Fact]
    public void F3_hides_and_shows_the_frame_rate_and_is_remembered_across_a_start_over()
    {
        var fps = FpsReadouts(_session.Scene);
        // Guards the checks that follow: Assert.All passes on an empty list.
        Assert.NotEmpty(fps);
        Assert.All(fps, f => Assert.True(f.showFPS));
        Press(Key.F3);
        Assert.All(fps, f => Assert.False(f.showFPS));
        // Read from disk by a new object, so the key has to store the choice at once and not at
        // the end of the run.
        Assert.True(new HostSettings(_session.DataDir, _session.Log).FpsHidden);

        Press(Key.Escape);
        Click(OverlayButton.StartOver);
        Click(OverlayButton.ConfirmStartOver);
        // The readouts are looked up again because the start over replaced the scene; those in the
        // first list belong to the old one.
        Assert.All(FpsReadouts(_session.Scene), f => Assert.False(f.showFPS));
        Press(Key.F3);
        Assert.All(FpsReadouts(_session.Scene), f => Assert.True(f.showFPS));
    }

    private static List<_VESKORA_.Scripts.Helpers.FPS> FpsReadouts(Scene scene)
    {
        // Gathered from the roots down, inactive objects included, so a readout counts even while
        // its object is switched off.
        var found = new List<_VESKORA_.Scripts.Helpers.FPS>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }
        return found;
    }

    /// <summary>
    /// Rows follow the order of the shell's Backups, so row 1 is Backups[1]. The saves card must be
    /// open, or there is no such row.
    /// </summary>
    private void ClickRow(int row) => Tap(_shell.Layout.Rows[row].Center);

    [Fact]
    public void A_start_over_that_cannot_keep_a_backup_leaves_the_game_as_it_was_and_says_so()
    {
        Run(2);
        _session.Store.SetInt("test_marker", 7);
        Run(1);
        var scene = _session.Scene;
        // A file where the backup folder goes: nothing can be moved there.
        File.WriteAllText(_session.BackupDir, "");

        Press(Key.Escape);
        Click(OverlayButton.StartOver);
        Click(OverlayButton.ConfirmStartOver);

        // Back on the pause card with a notice, not in the game, so the player learns that nothing
        // was started over.
        Assert.Equal(OverlayState.Paused, _shell.Menu.State);
        Assert.NotNull(_shell.Menu.Notice);
        Assert.Same(scene, _session.Scene);
        // The save must still be where it was: a failed backup may not cost the progress it was
        // meant to keep.
        Assert.Contains("test_marker", File.ReadAllText(_session.SettingsPath));
    }

    [Fact]
    public void Sound_steps_and_full_screen_from_the_keys_and_the_menu_are_remembered()
    {
        var (shell, sound) = ShellWithSoundDevice();
        // M is pressed with no card open, so the keys must work during play and not just in the
        // menu.
        Press(shell, Key.M);
        Assert.True(sound.Muted);
        Press(shell, Key.Escape);
        Click(shell, OverlayButton.Fullscreen);
        Assert.True(_window.IsFullscreen);
        // From off, the sound button goes up a step at a time; M then mutes and keeps the step.
        Click(shell, OverlayButton.Sound);
        Assert.Equal("Sound: 25 %", shell.SoundLabel);
        Click(shell, OverlayButton.Sound);
        // Two clicks up from off are step 2 at a quarter each, so the volume is 0.5.
        Assert.Equal((false, 0.5f), (sound.Muted, sound.Volume));
        Press(shell, Key.M);
        Assert.Equal("Sound: Off", shell.SoundLabel);
        Press(shell, Key.F11);
        Assert.False(_window.IsFullscreen);
        // The third toggle, after the menu's and the first F11, leaves full screen on, which
        // differs from the fake window's start and so proves that it was stored.
        Press(shell, Key.F11);

        var again = new HostSettings(_session.DataDir, _session.Log);
        Assert.True(again.Muted);
        // The step is kept beside the mute, so sound that was switched off comes back at the
        // volume it had.
        Assert.Equal(2, again.VolumeStep);
        Assert.True(again.Fullscreen);
        // The place of the window outside full screen, as the fake reports it, is what gets saved.
        Assert.Equal(new WindowPlacement(30, 40, 500, 800), again.Placement);
        var restored = DesktopSound.Pretend();
        // Building the shell is enough to carry the stored sound settings over to the new device;
        // no frame is needed before the check.
        var next = new HostShell(_session, again, restored, new FakeWindow(), debugKeys: false);
        Assert.True(restored.Muted);
        Press(next, Key.M);
        Assert.Equal((false, 0.5f), (restored.Muted, restored.Volume));
        _session.Flush();
        Assert.DoesNotContain("sound_muted", File.ReadAllText(_session.SettingsPath));
    }

    [Fact]
    public void The_sound_button_cycles_its_steps_back_to_off_and_is_inert_without_a_device()
    {
        var (shell, sound) = ShellWithSoundDevice();
        Press(shell, Key.Escape);
        var seen = new List<string>();
        // Six clicks are one more than the five steps, so the last one shows that the cycle wraps.
        // The first gives Off, which means that the sound starts at 100 %.
        for (var i = 0; i < 6; i++)
        {
            Click(shell, OverlayButton.Sound);
            seen.Add(shell.SoundLabel);
        }
        Assert.Equal(new[] { "Sound: Off", "Sound: 25 %", "Sound: 50 %", "Sound: 75 %", "Sound: 100 %", "Sound: Off" }, seen);
        Assert.True(sound.Muted);

        // The ordinary shell of these tests has no device: it says so and its button does nothing.
        Press(Key.Escape);
        Assert.Equal("No sound device", _shell.SoundLabel);
        var muted = _sound.Muted;
        // The label and the mute are both compared, since a click that changed the hidden setting
        // would take effect once a device exists.
        Click(OverlayButton.Sound);
        Assert.Equal(muted, _sound.Muted);
        Assert.Equal("No sound device", _shell.SoundLabel);
    }

    [Fact]
    public void Quit_ends_the_run_without_stepping_the_game()
    {
        Run(2);
        Press(Key.Escape);
        var frames = _session.Scene.Time.FrameCount;
        Click(OverlayButton.Quit);
        Assert.True(_shell.QuitRequested);
        // The run loop may deliver a few more frames before it notices the request; they must
        // leave the game where it was.
        Run(2);
        Assert.Equal(frames, _session.Scene.Time.FrameCount);
    }

    [Fact]
    public void The_keys_card_lists_the_debug_keys_only_when_they_are_on()
    {
        Assert.DoesNotContain(_shell.HelpRows, r => r.Action.Contains("debug"));
        // Whether debug keys are listed is settled when a shell is made, so the other case needs a
        // second one.
        var debug = new HostShell(_session, _settings, DesktopSound.Silent(), new FakeWindow(), debugKeys: true);
        Assert.Contains(debug.HelpRows, r => r.Key == "F8");
        Assert.Contains(debug.HelpRows, r => r.Key == "9");
        foreach (var key in new[] { "Esc", "M", "F3", "F11", "F1 or ?", "1 2 3 4", "5", "Space", "Enter" })
        {
            Assert.Contains(_shell.HelpRows, r => r.Key == key);
        }
    }

    /// <summary>
    /// The probe lives in the current scene; after a start over or a restore it would have to be
    /// added again.
    /// </summary>
    private InputProbe AddProbe() => _session.Scene.CreateObject("InputProbe").AddComponent<InputProbe>();

    private void Step() => Step(_shell);

    /// <summary>
    /// The clock moves before the frame, so the shell never sees the same time twice. Clearing the
    /// keys afterwards makes a key press last exactly one frame.
    /// </summary>
    private void Step(HostShell shell)
    {
        _now += Frame;
        shell.Frame(_input, Screen, _now);
        _input.ClearKeys();
    }

    /// <summary>A second shell on the same session whose sound says a device is there.</summary>
    private (HostShell Shell, DesktopSound Sound) ShellWithSoundDevice()
    {
        var sound = DesktopSound.Pretend();
        return (new HostShell(_session, _settings, sound, _window, debugKeys: false), sound);
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Press(Key key) => Press(_shell, key);

    /// <summary>
    /// Costs one frame, which tests that compare frame counts have to include.
    /// </summary>
    private void Press(HostShell shell, Key key)
    {
        _input.Keys.Add(key);
        Step(shell);
    }

    private void Tap(Vector2 point) => Tap(_shell, point);

    /// <summary>
    /// Two frames, one with the pointer down and one with it up, as a press and its release cannot
    /// be told apart within a single frame. The pointer stays at the point afterwards.
    /// </summary>
    private void Tap(HostShell shell, Vector2 point)
    {
        _input.PointerPosition = point;
        _input.PointerDown = true;
        Step(shell);
        _input.PointerDown = false;
        Step(shell);
    }

    private void Click(OverlayButton button) => Click(_shell, button);

    private void Click(HostShell shell, OverlayButton button)
    {
        // Taken from the layout of the last frame. Single throws when the button is not on the
        // open card or is there twice, so a wrong card fails here and not in a later check.
        var hit = shell.Layout.Buttons.Single(b => b.Button == button);
        Tap(shell, hit.Box.Center);
    }

    /// <summary>
    /// Keeps the full screen flag that the shell toggles and reports one fixed place, which does
    /// not change in full screen, so the saved placement can be compared with known numbers.
    /// </summary>
    private sealed class FakeWindow : IHostWindow
    {
        public bool IsFullscreen { get; private set; }
        public WindowPlacement Windowed { get; } = new(30, 40, 500, 800);
        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
    }

    /// <summary>
    /// Records what the game itself can see of the input. It counts in OnUpdate, so in frames where
    /// the scene is not stepped nothing is added, and Held keeps the value of the last stepped
    /// frame.
    /// </summary>
    private sealed class InputProbe : Behaviour
    {
        public int Presses;
        public int Releases;
        public int Keys;
        public bool Held;

        protected override void OnUpdate()
        {
            var input = Scene.Input;
            // Counts the change from up to down, so a pointer held for many frames is still one
            // press.
            Presses += input.PointerWentDown ? 1 : 0;
            Releases += input.PointerWentUp ? 1 : 0;
            Keys += input.KeyWentDown(Key.A) ? 1 : 0;
            Held = input.PointerHeld;
        }
    }
}
