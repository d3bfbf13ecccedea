using System.Globalization;
using _GAME_.Scripts.Stats;

namespace DripGarden.Desktop.Shell;

/// <summary>The statistics card's rows: what is counted, this garden's figure and all time's, as a player reads them.</summary>
public static class StatisticsCard
{
    public static IReadOnlyList<(string Label, string Garden, string AllTime)> Rows(
        StatisticsFigures garden, StatisticsFigures allTime, CultureInfo culture) => new[]
    {
        ("Time played", Played(garden.SecondsPlayed), Played(allTime.SecondsPlayed)),
        ("Money earned", Money(garden.MoneyEarned, culture), Money(allTime.MoneyEarned, culture)),
        ("Drops landed", Count(garden.DropsLanded, culture), Count(allTime.DropsLanded, culture)),
        ("Fruit cut", Count(garden.FruitCut, culture), Count(allTime.FruitCut, culture)),
        ("Merges", Count(garden.Merges, culture), Count(allTime.Merges, culture)),
        ("New gardens", Count(garden.PipeSystemsOpened, culture), Count(allTime.PipeSystemsOpened, culture)),
        ("Gifts", Count(garden.GiftsCollected, culture), Count(allTime.GiftsCollected, culture)),
        ("Best minute", Money(garden.BestIncomePerMinute, culture), Money(allTime.BestIncomePerMinute, culture)),
        ("Largest pipe", Pipe(garden.LargestPipe), Pipe(allTime.LargestPipe)),
    };

    /// <summary>The rows of the garden now playing, or none while no garden counts.</summary>
    public static IReadOnlyList<(string Label, string Garden, string AllTime)> Live() =>
        StatisticsManager.Instance is { IsDestroyed: false } live
            ? Rows(live.ThisGarden, live.AllTime, CultureInfo.CurrentCulture)
            : Array.Empty<(string, string, string)>();

    /// <summary>"40 s", "12 min", "3 h 5 min": a whole-minute figure reads better than running seconds past a minute.</summary>
    public static string Played(double seconds)
    {
        var s = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        if (s < 60)
        {
            return s + " s";
        }
        var minutes = s / 60;
        return minutes < 60 ? minutes + " min" : $"{minutes / 60} h {minutes % 60} min";
    }

    /// <summary>"$950", "$12.3 K", … up to "T": the figures are 64-bit, past what the balance's texts reach.</summary>
    public static string Money(long value, CultureInfo culture) => "$" + Short(value, culture);

    private static string Count(long value, CultureInfo culture) => Short(value, culture);

    private static string Pipe(int level) => level > 0 ? "X" + level.ToString(CultureInfo.InvariantCulture) : "–";

    private static string Short(long value, CultureInfo culture)
    {
        if (value < 1000)
        {
            return Math.Max(0, value).ToString(culture);
        }
        ReadOnlySpan<(double Divisor, char Suffix)> steps = [(1e3, 'K'), (1e6, 'M'), (1e9, 'B'), (1e12, 'T')];
        foreach (var (divisor, suffix) in steps)
        {
            // Rounded before the step is chosen, so 999,960 reads "1.0 M", not "1000.0 K".
            var shown = Math.Round(value / divisor, 1);
            if (shown < 1000 || suffix == 'T')
            {
                return shown.ToString("0.0", culture) + " " + suffix;
            }
        }
        return value.ToString(culture);
    }
}
