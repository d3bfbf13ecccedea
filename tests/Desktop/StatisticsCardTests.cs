/*
 * Pins the wording of the statistics card: Played words a time, Money shortens an amount, and Rows
 * sets both beside their labels. The invariant culture keeps the decimal point the same on
 * machines with other regional settings.
 */
using System.Globalization;
using _GAME_.Scripts.Stats;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

public sealed class StatisticsCardTests
{
    /// <summary>
    /// Times round down, and seconds are dropped from one minute on. 11100 s is 3 × 3600 plus 300,
    /// so 3 h 5 min; negative and NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(-5, "0 s")]
    [InlineData(double.NaN, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 0 min")]
    [InlineData(11100, "3 h 5 min")]
    public void Time_played_reads_in_seconds_then_minutes_then_hours(double seconds, string shown) =>
        Assert.Equal(shown, StatisticsCard.Played(seconds));

    /// <summary>
    /// The unit is chosen after rounding to one decimal: 999,949 stays $999.9 K, but 999,960 would
    /// round to 1000.0 K and so moves up to $1.0 M. T is the last unit, however large the number.
    /// </summary>
    [Theory]
    [InlineData(0, "$0")]
    [InlineData(999, "$999")]
    [InlineData(1000, "$1.0 K")]
    [InlineData(5569, "$5.6 K")]
    [InlineData(999_949, "$999.9 K")]
    [InlineData(999_960, "$1.0 M")]
    [InlineData(3_000_000_000, "$3.0 B")]
    [InlineData(long.MaxValue, "$9223372.0 T")]
    public void Money_is_short_past_the_balance_s_32_bits(long value, string shown) =>
        Assert.Equal(shown, StatisticsCard.Money(value, CultureInfo.InvariantCulture));

    [Fact]
    public void Each_row_holds_this_garden_and_all_time_side_by_side()
    {
        // Arguments follow the order of the rows below. 75 s shows as 1 min, and 4000 s is one
        // hour plus 400 s, so 1 h 6 min.
        var garden = new StatisticsFigures(75, 5569, 161, 14, 2, 1, 1, 4284, 4);
        var all = new StatisticsFigures(4000, 2_500_000, 1200, 90, 12, 3, 5, 9000, 64);
        var rows = StatisticsCard.Rows(garden, all, CultureInfo.InvariantCulture);
        Assert.Equal(new[]
        {
            ("Time played", "1 min", "1 h 6 min"),
            ("Money earned", "$5.6 K", "$2.5 M"),
            ("Drops landed", "161", "1.2 K"),
            ("Fruit cut", "14", "90"),
            ("Merges", "2", "12"),
            ("New gardens", "1", "3"),
            ("Gifts", "1", "5"),
            ("Best minute", "$4.3 K", "$9.0 K"),
            ("Largest pipe", "X4", "X64"),
        }, rows);
        // With default figures the last row, the largest pipe, shows a dash in place of a level.
        Assert.Equal("–", StatisticsCard.Rows(default, default, CultureInfo.InvariantCulture)[^1].Garden);
    }
}
