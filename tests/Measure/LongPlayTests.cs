using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>
/// The active bot plays for game hours headless: no error is logged, no pool keeps making items, managed memory
/// stays flat after the warm-up, and the save stays small. DRIPGARDEN_LONG_PLAY_HOURS sets the game hours
/// (1 here, 24 in the full run).
/// </summary>
public sealed class LongPlayTests : IDisposable
{
    /// <summary>A save holds twelve slots and six levels; anything near this means something keeps piling up.</summary>
    private const long SaveSizeLimit = 16 * 1024;

    /// <summary>More items than a full garden ever has in use at once: a pool past it is leaking.</summary>
    private const int PoolLimit = 400;

    private readonly TempFolder _temp = new("dg-long-");
    private readonly ITestOutputHelper _output;

    public LongPlayTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        GameStatics.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void Hours_of_active_play_log_no_error_and_keep_pools_memory_and_save_bounded()
    {
        var hours = double.TryParse(Environment.GetEnvironmentVariable("DRIPGARDEN_LONG_PLAY_HOURS"), System.Globalization.CultureInfo.InvariantCulture, out var h) && h > 0 ? h : 1;
        var sink = new MemoryLogSink();
        var store = new MemorySettingsStore();
        var simulation = new Simulation(store, new Log(sink), PlayerKind.Active, 11);
        var total = hours * 3600;
        var warmUp = total / 4;
        long warmMemory = 0;
        long largestSave = 0;
        var poolPeak = 0;
        var nextCheck = 600.0;

        simulation.Run(warmUp, CheckEvery);
        warmMemory = SettledMemory();
        simulation.Run(total, CheckEvery);
        var endMemory = SettledMemory();

        var pools = PoolManager.Instance!;
        _output.WriteLine($"{hours} game hours in {simulation.Report.WallSeconds:F1} s; money {GardenProbe.Money()}; " +
            $"memory {warmMemory / 1024} KB after warm-up, {endMemory / 1024} KB at the end; largest save {largestSave} bytes; pool peak {poolPeak}; " +
            $"pools made: drops {pools.DropPool.CountAll}, fruit {pools.FruitPool.CountAll}, texts {pools.TextIndicatorPool.CountAll}, splashes {pools.WaterSplashPool.CountAll}, " +
            $"plants {pools.GrowPool.CountAll}, pipes {pools.TubePool.CountAll}, coins {pools.MoneyPool.CountAll}; milestones {string.Join(", ", simulation.Report.Milestones)}");
        Assert.Empty(sink.Errors);
        Assert.True(poolPeak <= PoolLimit, $"a pool made {poolPeak} items");
        Assert.True(largestSave <= SaveSizeLimit, $"the save grew to {largestSave} bytes");
        // Flat: what a long run keeps (the report's minute samples) is a few kilobytes; a leak grows with play.
        Assert.True(endMemory - warmMemory < 2 * 1024 * 1024 + warmMemory / 10, $"memory grew from {warmMemory} to {endMemory} bytes");
        Assert.True(simulation.Report.Milestones.ContainsKey("firstPipeSystem"), "an hour of play opened no pipe system");

        void CheckEvery(Simulation s)
        {
            if (s.Game.Seconds < nextCheck)
            {
                return;
            }
            nextCheck += 600;
            var p = PoolManager.Instance!;
            poolPeak = Math.Max(poolPeak, new[] { p.DropPool.CountAll, p.FruitPool.CountAll, p.TextIndicatorPool.CountAll, p.WaterSplashPool.CountAll,
                p.GrowPool.CountAll, p.TubePool.CountAll, p.MoneyPool.CountAll, p.ScissorsPool.CountAll }.Max());
            largestSave = Math.Max(largestSave, SaveSize(store));
        }
    }

    /// <summary>The size of the settings file this store's contents make, written by the real file store.</summary>
    private long SaveSize(MemorySettingsStore memory)
    {
        var path = _temp["settings.json"];
        File.Delete(path);
        var file = new FileSettingsStore(path, new Log(new MemoryLogSink()));
        SaveCopy.Into(memory, file);
        file.Flush();
        return new FileInfo(path).Length;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
