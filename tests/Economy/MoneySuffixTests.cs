/*
 * Pins the short text forms of whole amounts: WithSuffix writes one decimal and WithDoubleSuffix
 * two. From 1000 up the value is divided by a thousand, a million or a billion and marked K, M or
 * B, while smaller and negative values are written in full. The decimal separator comes from the
 * culture passed in, or from the current one if none is given.
 */
using System.Globalization;
using _GAME_.Scripts.Extensions;

namespace DripGarden.Tests.Economy;

public class MoneySuffixTests
{
    /// <summary>
    /// The unit is picked before rounding: 999999 is below a million, so it becomes 999.999 and
    /// rounds to "1000.0 K", not "1.0 M". Halves round up here, as 1250 gives 1.25 and then "1.3
    /// K".
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(999, "999", "999")]
    [InlineData(1000, "1.0 K", "1.00 K")]
    [InlineData(1049, "1.0 K", "1.05 K")]
    [InlineData(1050, "1.1 K", "1.05 K")]
    [InlineData(1250, "1.3 K", "1.25 K")]
    [InlineData(12345, "12.3 K", "12.35 K")]
    [InlineData(999950, "1000.0 K", "999.95 K")]
    [InlineData(999999, "1000.0 K", "1000.00 K")]
    [InlineData(1000000, "1.0 M", "1.00 M")]
    [InlineData(1500000, "1.5 M", "1.50 M")]
    [InlineData(999999999, "1000.0 M", "1000.00 M")]
    [InlineData(1000000000, "1.0 B", "1.00 B")]
    [InlineData(2147483647, "2.1 B", "2.15 B")]
    [InlineData(-1500, "-1500", "-1500")]
    [InlineData(int.MinValue, "-2147483648", "-2147483648")]
    public void ShortFormInTheInvariantCulture(int value, string oneDecimal, string twoDecimals)
    {
        Assert.Equal(oneDecimal, value.WithSuffix(CultureInfo.InvariantCulture));
        Assert.Equal(twoDecimals, value.WithDoubleSuffix(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// German would group a thousand as "1.000,0"; the expected "1000,0 K" shows that no grouping
    /// is applied.
    /// </summary>
    [Theory]
    [InlineData(1050, "1,1 K", "1,05 K")]
    [InlineData(1500000, "1,5 M", "1,50 M")]
    [InlineData(999999, "1000,0 K", "1000,00 K")]
    [InlineData(999, "999", "999")]
    public void CommaCultureWritesItsOwnSeparatorAndNoGroups(int value, string oneDecimal, string twoDecimals)
    {
        var german = CultureInfo.GetCultureInfo("de-DE");

        Assert.Equal(oneDecimal, value.WithSuffix(german));
        Assert.Equal(twoDecimals, value.WithDoubleSuffix(german));
    }

    [Fact]
    public void WithoutACultureTheMachinesCultureIsUsed()
    {
        // Kept so that the finally block can put it back even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The calls without a culture are what this test is about.
#pragma warning disable CA1304
            Assert.Equal("12,3 K", 12345.WithSuffix());
            Assert.Equal("12,35 K", 12345.WithDoubleSuffix());
#pragma warning restore CA1304
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
