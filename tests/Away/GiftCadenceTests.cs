using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Away;

/// <summary>
/// How often the player bot meets a gift. The test command plays the first 40 game minutes, where the garden's
/// earnings grow fastest; DRIPGARDEN_GIFT_MINUTES=180 plays the long game.
/// </summary>
public sealed class GiftCadenceTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    public GiftCadenceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => GameStatics.Reset();

    /// <summary>Game minutes at which the Gift level rose, from a run of the bot.</summary>
    internal static List<double> GiftMinutes(PlayerKind kind, int seed, double minutes)
    {
        var simulation = new Simulation(new MemorySettingsStore(), new Log(new MemoryLogSink()), kind, seed);
        var times = new List<double>();
        var level = 0;
        simulation.Run(minutes * 60, run =>
        {
            var now = UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift);
            if (now > level)
            {
                level = now;
                times.Add(run.Game.Seconds / 60);
            }
        });
        return times;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_active_player_meets_a_gift_every_one_and_a_half_to_four_minutes(int seed)
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("DRIPGARDEN_GIFT_MINUTES"), out var m) ? m : 40;
        var times = GiftMinutes(PlayerKind.Active, seed, minutes);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).Prepend(times.FirstOrDefault()).ToList();
        _output.WriteLine($"{times.Count} gifts in {minutes} min; gaps {string.Join(" ", gaps.Select(g => g.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");

        Assert.NotEmpty(times);
        Assert.All(gaps, gap => Assert.InRange(gap, 1.5, 4));
        // And none is missing at the end: the last gift came within four minutes of the end.
        Assert.InRange(minutes - times[^1], 0, 4);
    }

    [Fact]
    public void The_idle_player_meets_gifts_too_and_never_more_often()
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("DRIPGARDEN_GIFT_MINUTES"), out var m) ? m : 40;
        var times = GiftMinutes(PlayerKind.Idle, 1, minutes);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).Prepend(times.FirstOrDefault()).ToList();
        _output.WriteLine($"{times.Count} gifts in {minutes} min; gaps {string.Join(" ", gaps.Select(g => g.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");

        Assert.True(times.Count >= 3, $"{times.Count} gifts");
        Assert.All(gaps, gap => Assert.True(gap >= 1.5, $"a gap of {gap:F2} min"));
    }
}
