using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>The benchmarks' full garden is what they claim to measure: every slot holding a grown, fruiting plant under a dripping pipe.</summary>
public sealed class FullGardenTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    public FullGardenTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_full_garden_has_every_slot_planted_grown_and_fruiting_with_drops_in_flight()
    {
        var run = FullGardenRun.Start();
        var game = run.Game;
        var board = game.Find<SlotController>()!;
        var pools = PoolManager.Instance!;
        var plants = new List<GrowController>();
        game.FindAll(plants);
        var live = plants.FindAll(p => p.IsLive);
        _output.WriteLine($"slots {board.slotDatas.Count}, active {board.ActiveSlotsCount()}, plants live {live.Count}, grown {live.Count(p => p.IsFullyGrown)}, " +
            $"fruit {pools.FruitPool.CountActive}, drops {pools.DropPool.CountActive}, money {GardenProbe.Money()}");

        Assert.Equal(GardenSave.FullSlotCount, board.slotDatas.Count);
        Assert.All(board.slotDatas, s => Assert.True(s.persistentSlotData.isActive && s.persistentSlotData.canContains && s.tubeController != null));
        Assert.Equal(GardenSave.FullSlotCount, live.Count);
        Assert.All(live, p => Assert.True(p.IsFullyGrown));
        Assert.True(pools.FruitPool.CountActive >= GardenSave.FullSlotCount, "the plants hang no fruit");

        var money = GardenProbe.Money();
        var dropsSeen = 0;
        for (var i = 0; i < 120; i++)
        {
            run.Step();
            dropsSeen = Math.Max(dropsSeen, pools.DropPool.CountActive);
        }
        Assert.True(dropsSeen >= GardenSave.FullSlotCount, $"at most {dropsSeen} drops were in flight");
        Assert.True(GardenProbe.Money() > money, "the garden earned nothing in two seconds");
    }

    /// <summary>
    /// A steady frame of the full garden stays within a small allocation budget (what is left: texts of changed
    /// records and boxed event values). Un-pooled tweens, routines or per-call delegates would each blow it.
    /// </summary>
    [Fact]
    public void A_steady_full_garden_frame_allocates_little()
    {
        const int frames = 60 * 60;
        const double budget = 400;
        var run = FullGardenRun.Start();
        // The first frames after the warm-up still grow pools and caches.
        run.Steps(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Steps(frames);
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        _output.WriteLine($"{perFrame:0.0} bytes per frame");
        Assert.True(perFrame <= budget, $"{perFrame:0.0} bytes per frame, more than {budget}");
    }
}
