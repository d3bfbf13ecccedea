using System.Globalization;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Stats;

namespace _GAME_.Scripts.Tavos;

/// <summary>The figures of a garden as the finished-garden card lists them, each a label and its value.</summary>
public static class GardenStatisticsRows
{
    public static IReadOnlyList<(string Label, string Value)> Of(StatisticsFigures f, CultureInfo culture) => new[]
    {
        ("Time played", AwayPlan.Span(TimeSpan.FromSeconds(Math.Clamp(f.SecondsPlayed, 0, TimeSpan.MaxValue.TotalSeconds / 2)))),
        ("Money earned", Money(f.MoneyEarned, culture)),
        ("Best minute", Money(f.BestIncomePerMinute, culture)),
        ("Drops landed", f.DropsLanded.ToString("N0", culture)),
        ("Fruit cut", f.FruitCut.ToString("N0", culture)),
        ("Merges", f.Merges.ToString("N0", culture)),
        ("New gardens", f.PipeSystemsOpened.ToString("N0", culture)),
        ("Gifts collected", f.GiftsCollected.ToString("N0", culture)),
    };

    /// <summary>Money the way the game shows it ("$1.5 K"); a garden's earnings pass the purse's limit, so beyond it in T and Q too.</summary>
    public static string Money(long amount, CultureInfo culture)
    {
        if (amount <= int.MaxValue)
        {
            return "$" + ((int)Math.Max(0, amount)).WithSuffix(culture);
        }
        var (divisor, suffix) = amount >= 1_000_000_000_000_000 ? (1e15, "Q") : amount >= 1_000_000_000_000 ? (1e12, "T") : (1e9, "B");
        return "$" + (amount / divisor).ToString("0.0", culture) + " " + suffix;
    }
}
