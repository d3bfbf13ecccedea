using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>
/// The game as designed, played to its end by the returning player of seed 1: visits of 10 to 20 minutes about three
/// times a day, the time away made up by the game's own catch-up. Its length is pinned, and the rules of the long
/// game are held over the whole of it.
/// </summary>
public sealed class DesignedLengthTests : IDisposable
{
    /// <summary>Seed 1's last purchase as designed, in calendar days from the first start.</summary>
    private const double DesignedDays = 19.53;

    private readonly ITestOutputHelper _output;

    public DesignedLengthTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_returning_player_of_seed_1_makes_the_garden_whole_in_the_designed_number_of_days()
    {
        var player = new ReturningPlayer(new MemorySettingsStore(), new Log(new MemoryLogSink()), 1);
        var report = player.Run(60 * 86400);
        var days = report.LastPurchase / 86400;
        _output.WriteLine($"whole: {report.Complete} after {days:0.00} days, {report.Visits.Count} visits, {report.Frames} frames in {report.WallSeconds:0.0} s; highest balance {report.MaxMoney:N0}");

        Assert.True(report.Complete);
        Assert.InRange(days!.Value, 14, 42);
        Assert.InRange(days.Value, DesignedDays * 0.98, DesignedDays * 1.02);

        // Every return found something to buy on arrival, until the end; the purse never filled on the way.
        Assert.All(report.Visits.Skip(1), v => Assert.InRange(v.FirstAffordable ?? double.PositiveInfinity, 0, SweepReport.ArrivalSeconds));
        Assert.All(report.Visits, v => Assert.False(v.PurseFull));
        Assert.InRange(report.MaxMoney, 0, PaceReport.MoneyCap - 1);
        // The milestones kept coming: every level, every garden, every slot, each reached in the order the board allows.
        foreach (var name in PaceReport.MilestoneNames.Where(n => n is not ("ninthPipeSystem" or "tenthPipeSystem")))
        {
            Assert.True(report.Milestones.ContainsKey(name), $"{name} never came");
        }
        var levels = PaceReport.PipeLevels.Select(l => report.Milestones[PaceReport.PipeMilestone(l)]).ToList();
        Assert.Equal(levels.Order(), levels);
        // Gifts stayed worth opening against the prices: most of them a fifth of the cheapest price or more.
        var worth = report.GiftWorth.Where(double.IsFinite).Order().ToList();
        Assert.True(Percentiles.Of(worth, 50) >= 0.2, $"the median gift is {Percentiles.Of(worth, 50):P0} of the cheapest price");

        // It ends as the whole garden, marked as the end.
        var board = player.Game!.Find<SlotController>()!;
        Assert.Equal(GardenSave.EndBoard, board.slotDatas.Select(s => s.persistentSlotData.slotLevel));
        Assert.True(player.Game.Find<GardenCompletion>()!.IsComplete);
        Assert.True(player.Game.Find<FinishedGardenCard>()!.IsShowing);
        Assert.True(MoneyManager.Instance!.moneyData.Money < int.MaxValue);
    }
}
