using System.Text.RegularExpressions;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using DripGarden.Composition;
using DripGarden.Tools;

namespace DripGarden.Tests.Measure;

/// <summary>The bot and its report hide no fault: a run repeats from its seed, and a milestone lands on the frame it happened in.</summary>
public sealed class BotTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Each run gets a new store and log, so kind, seed and length are the only inputs that can
    /// make two reports differ.
    /// </summary>
    private static string Run(PlayerKind kind, int seed, double seconds)
    {
        var simulation = new Simulation(new MemorySettingsStore(), new Log(new MemoryLogSink()), kind, seed);
        var json = simulation.Run(seconds).ToJson();
        // Only the wall time may differ between two runs.
        return Regex.Replace(json, "\"wallSeconds\": [0-9.Ee+-]+", "\"wallSeconds\": 0");
    }

    [Theory]
    [InlineData(PlayerKind.Active)]
    [InlineData(PlayerKind.Idle)]
    public void The_same_seed_gives_the_same_pace_report(PlayerKind kind)
    {
        var first = Run(kind, 7, 150);
        var second = Run(kind, 7, 150);
        Assert.Equal(first, second);
        Assert.Contains("firstAddTube", first);
        // Another seed has to change the report; otherwise the equality above would also hold for
        // a bot that ignores its seed.
        Assert.NotEqual(first, Run(kind, 8, 150));
    }

    [Fact]
    public void A_milestone_and_each_gift_are_noted_at_the_frame_the_stored_record_first_shows_them()
    {
        var store = new MemorySettingsStore();
        var simulation = new Simulation(store, new Log(new MemoryLogSink()), PlayerKind.Active, 3);
        var json = new FieldJson();
        var firstTube = -1.0;
        var firstGift = -1.0;
        // Each gift raises the stored gift level by one (until the table's last row, far off here).
        var giftLevel = 0;
        var giftLevelRises = new List<double>();
        // Stepping by hand instead of calling Run lets the store be read between frames.
        while (simulation.Game.Seconds < 240)
        {
            simulation.Step();
            // Until the upgrades record is first written there is no level to compare, so the
            // frame is skipped.
            if (!store.Strings.TryGetValue(GardenSave.UpgradesKey, out var text))
            {
                continue;
            }
            // A new entity per frame keeps levels read earlier from mixing with the current text.
            var upgrades = new UpgradeDataEntity();
            json.PopulateObject(text, upgrades);
            // The time starts at -1 for "not seen yet", so later frames cannot overwrite the first
            // one.
            if (firstTube < 0 && upgrades.GetUpgradeData(UpgradeTypes.AddTube) >= 1)
            {
                firstTube = simulation.Game.Seconds;
            }
            if (firstGift < 0 && upgrades.GetUpgradeData(UpgradeTypes.Gift) >= 1)
            {
                firstGift = simulation.Game.Seconds;
            }
            // A loop, not an if: a level going from 1 to 3 within one frame notes that frame's
            // time twice, once per gift.
            for (; giftLevel < upgrades.GetUpgradeData(UpgradeTypes.Gift); giftLevel++)
            {
                giftLevelRises.Add(Math.Round(simulation.Game.Seconds, 3));
            }
        }
        Assert.True(firstTube > 0 && firstGift > 0, $"in 240 s the bot bought no pipe ({firstTube}) or earned no gift ({firstGift})");
        Assert.True(giftLevelRises.Count >= 2, $"{giftLevelRises.Count} gifts in 240 s");
        // The report holds times rounded to three decimals, so the observed ones are rounded alike
        // before comparing.
        Assert.Equal(giftLevelRises, simulation.Report.Gifts);
        Assert.Equal(Math.Round(firstTube, 3), simulation.Report.Milestones["firstAddTube"]);
        Assert.Equal(Math.Round(firstGift, 3), simulation.Report.Milestones["firstGift"]);
        // A milestone that was not reached is left out of the report, not written as zero.
        Assert.False(simulation.Report.Milestones.ContainsKey("secondPipeSystem"));
        Assert.DoesNotContain("secondPipeSystem", simulation.Report.ToJson());
    }

    [Fact]
    public void The_active_bot_cuts_and_taps_through_the_pointer_and_the_idle_bot_never_does()
    {
        var active = new Simulation(new MemorySettingsStore(), new Log(new MemoryLogSink()), PlayerKind.Active, 5);
        active.Run(60);
        Assert.True(active.Bot.Cuts > 0 && active.Bot.Taps > 0, $"{active.Bot.Cuts} cuts, {active.Bot.Taps} taps");
        // Fruit pays only when a cut drops it: the active player out-earns one who never cuts.
        var idle = new Simulation(new MemorySettingsStore(), new Log(new MemoryLogSink()), PlayerKind.Idle, 5);
        idle.Run(60);
        Assert.Equal(0, idle.Bot.Cuts + idle.Bot.Taps);
        // Both bots share seed 5 and a 60-second run, so the first income sample compares the two
        // kinds of player.
        Assert.True(active.Report.Samples[0].IncomePerMinute > idle.Report.Samples[0].IncomePerMinute,
            $"active earned {active.Report.Samples[0].IncomePerMinute}, idle {idle.Report.Samples[0].IncomePerMinute}");
    }

    [Fact]
    public void The_returning_player_repeats_from_its_seed_and_comes_back_to_a_garden_caught_up_by_the_game_itself()
    {
        string Visits(int seed, out ReturningPlayer player)
        {
            var p = new ReturningPlayer(new MemorySettingsStore(), new Log(new MemoryLogSink()), seed);
            p.Run(2 * 86400, () => p.Visits >= 2);
            player = p;
            return Regex.Replace(p.Report.ToJson(), "\"wallSeconds\": [0-9.Ee+-]+", "\"wallSeconds\": 0");
        }

        var first = Visits(4, out var player);
        Assert.Equal(first, Visits(4, out _));
        // Another seed visits at other times.
        Assert.NotEqual(player.Report.FirstStartOfDay, new ReturningPlayer(new MemorySettingsStore(), new Log(new MemoryLogSink()), 6).Report.FirstStartOfDay);

        var report = player.Report;
        Assert.Equal("calendar", report.ClockName);
        Assert.Equal(2, report.Visits.Count);
        var (one, two) = (report.Visits[0], report.Visits[1]);
        // Visits last 10 to 20 minutes; the second comes hours later, in the day's next window.
        Assert.All(report.Visits, v => Assert.InRange(v.Seconds, 600, 1200 + 1));
        Assert.Equal(0, one.Away);
        Assert.InRange(two.Away / 3600, 2, 8);
        Assert.Equal(two.Start - (one.Start + one.Seconds), two.Away, 3);
        // The game's catch-up made up the whole time away (under its cap, from the last save's stamp) and the garden earned meanwhile.
        Assert.InRange(two.CaughtUp, two.Away - 1, two.Away + 1);
        Assert.True(two.EarnedAway > 0);
        Assert.True(report.GameSeconds > two.Start, "the game time counts the time caught up");
        Assert.Equal(0.0, two.FirstAffordable);
        Assert.True(two.Purchases > 0);
    }
}
