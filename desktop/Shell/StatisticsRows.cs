using System.Globalization;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Stats;

namespace DripGarden.Desktop.Shell;

/// <summary>The statistics card's rows, this garden beside all time, as a player reads them.</summary>
public static class StatisticsRows
{
    /// <summary>The rows of the running garden's figures; none before its statistics are up.</summary>
    public static IReadOnlyList<(string Label, string Garden, string AllTime)> Of(StatisticsManager? stats, CultureInfo culture) =>
        stats == null ? Array.Empty<(string, string, string)>() : Of(stats.ThisGarden, stats.AllTime, culture);

    public static IReadOnlyList<(string Label, string Garden, string AllTime)> Of(StatisticsFigures garden, StatisticsFigures all, CultureInfo culture) => new[]
    {
        ("Time played", Time(garden.SecondsPlayed), Time(all.SecondsPlayed)),
        ("Money earned", Money(garden.MoneyEarned, culture), Money(all.MoneyEarned, culture)),
        ("Best minute", Money(garden.BestIncomePerMinute, culture), Money(all.BestIncomePerMinute, culture)),
        ("Drops landed", Count(garden.DropsLanded, culture), Count(all.DropsLanded, culture)),
        ("Fruit cut", Count(garden.FruitCut, culture), Count(all.FruitCut, culture)),
        ("Merges", Count(garden.Merges, culture), Count(all.Merges, culture)),
        ("New gardens", Count(garden.PipeSystemsOpened, culture), Count(all.PipeSystemsOpened, culture)),
        ("Gifts collected", Count(garden.GiftsCollected, culture), Count(all.GiftsCollected, culture)),
        ("Largest pipe", Pipe(garden.LargestPipe), Pipe(all.LargestPipe)),
    };

    private static string Time(double seconds) => AwayPlan.Span(TimeSpan.FromSeconds(Math.Clamp(seconds, 0, TimeSpan.MaxValue.TotalSeconds / 2)));

    /// <summary>Money the way the game shows it ("$1.5 K"); past the balance's own limit in thousands of millions.</summary>
    public static string Money(long amount, CultureInfo culture)
    {
        if (amount <= int.MaxValue)
        {
            return "$" + ((int)Math.Max(0, amount)).WithSuffix(culture);
        }
        var (divisor, suffix) = amount >= 1_000_000_000_000_000 ? (1e15, "Q") : amount >= 1_000_000_000_000 ? (1e12, "T") : (1e9, "B");
        return "$" + (amount / divisor).ToString("0.#", culture) + " " + suffix;
    }

    private static string Count(long n, CultureInfo culture) => n.ToString("N0", culture);

    // Pipes are named by level as their labels show it.
    private static string Pipe(int level) => level > 0 ? "X" + level.ToString(CultureInfo.InvariantCulture) : "none yet";
}
