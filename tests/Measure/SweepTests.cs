using System.Text.RegularExpressions;
using DripGarden.Composition;
using DripGarden.Tools;

namespace DripGarden.Tests.Measure;

/// <summary>A sweep plays each seed as that seed plays alone, however its seeds are spread over worker processes.</summary>
public sealed class SweepTests : IDisposable
{
    private const double Minutes = 2.5;

    public void Dispose() => GameStatics.Reset();

    // Only the wall time may differ between two runs of a seed.
    private static string WithoutWallTime(PaceReport report) =>
        Regex.Replace(report.ToJson(), "\"wallSeconds\": [0-9.Ee+-]+", "\"wallSeconds\": 0");

    [Fact]
    public void A_seed_gives_the_same_report_alone_and_inside_a_sweep_whatever_the_jobs()
    {
        var alone = new[] { 2, 3 }.ToDictionary(seed => seed, seed =>
            WithoutWallTime(new Simulation(new MemorySettingsStore(), new Log(new MemoryLogSink()), PlayerKind.Active, seed).Run(Minutes * 60)));
        Assert.Contains("\"gifts\": [", alone[2]);
        Assert.NotEqual(alone[2], alone[3]);

        // One worker plays seed 1 first and the others after it in the same process; three play one each.
        foreach (var jobs in new[] { 1, 3 })
        {
            var errors = new StringWriter();
            var runs = Sweep.Run(PlayerKind.Active, new[] { 3, 1, 2 }, Minutes * 60, jobs, errors);
            Assert.Equal(new[] { 1, 2, 3 }, runs.Select(r => r.Seed));
            Assert.Equal(alone[2], WithoutWallTime(runs[1]));
            Assert.Equal(alone[3], WithoutWallTime(runs[2]));
            Assert.Equal("", errors.ToString());
        }
    }

    [Fact]
    public void Gaps_count_where_their_later_gift_falls_and_a_never_outweighs_a_reached_neighbour()
    {
        double[] gifts = { 30, 90, 100, 700 };
        // A run of whole minutes ends a hair past them (frames of a float frame time): that hair is no window.
        var windows = GiftCadence.Windows(gifts, 1800 * (double)HeadlessGame.FrameTime * 60);
        Assert.Equal(
            new[]
            {
                new GiftSpan(0, 600, 3, 10, 35, 60),
                new GiftSpan(600, 1200, 1, 600, 600, 600),
                new GiftSpan(1200, 1800, 0, null, null, null),
            },
            windows.Select(w => w with { To = Math.Round(w.To, 3) }));

        var inf = double.PositiveInfinity;
        // Sorted 1, 2, 3, never, never: the 10th percentile lies between 1 and 2, the 50th on 3, the 90th between two nevers.
        var band = Band.Of(new[] { inf, 2, 1, 3, inf })!.Value;
        Assert.Equal(1.4, band.P10, 9);
        Assert.Equal(3, band.P50);
        Assert.Equal(inf, band.P90);
        Assert.Equal(inf, Band.Of(new[] { 1, 2, inf })!.Value.P90);
        Assert.Equal(new Band(inf, inf, inf), Band.Of(new[] { inf, inf }));
        Assert.Null(Band.Of(Array.Empty<double>()));
    }
}
