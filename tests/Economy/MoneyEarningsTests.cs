using _GAME_.Scripts.Data;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;

namespace DripGarden.Tests.Economy;

public sealed class MoneyEarningsTests
{
    // Drops and fruit pay by one rule, and a payout too big for 32 bits stays at the top instead of turning negative.
    [Theory]
    [InlineData(int.MaxValue, 100f, int.MaxValue)]
    [InlineData(2_000_000_000, 10f, int.MaxValue)]
    [InlineData(30_000_000, 1000f, 330_000_000)]
    [InlineData(-2_000_000_000, 10f, int.MinValue)]
    public void Earnings_saturate_instead_of_wrapping(int amount, float incomeFactor, int expected)
    {
        Assert.Equal(expected, MoneyEarnings.WithIncome(amount, incomeFactor));
        Assert.Equal(expected, FruitController.Earnings(amount, incomeFactor));
        var earn = new EarnAmountAsset { earnAmounts = new[] { amount } };
        Assert.Equal(expected, DropController.Earnings(earn, 1, incomeFactor));
    }
}
