using System.Globalization;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

/// <summary>A purse the time away filled is told as full on the "Welcome back" card, never as having earned "$0".</summary>
public class PurseFullTests
{
    [Theory]
    // money in the save, what the card's money line says
    [InlineData(40_000_000, "It earned $")]
    [InlineData(int.MaxValue - 50_000, "filled your purse")]
    [InlineData(int.MaxValue, "Your purse is full: it could hold no more.")]
    public void The_money_line_says_what_the_time_away_earned_and_whether_the_purse_filled(int money, string said)
    {
        var (_, result, _) = CatchUpTests.CatchUp(Save(Board.Full, TimeSpan.FromMinutes(20), money), skipRepeats: true);

        var full = money > 40_000_000;
        Assert.Equal(full, result.PurseFull);
        Assert.Equal(full, MoneyManager.Instance!.moneyData.Money == int.MaxValue);
        var line = result.EarnedLine(CultureInfo.InvariantCulture);
        Assert.Contains(said, line);
        Assert.DoesNotContain("$0", line);
    }

    [Fact]
    public void The_line_of_a_purse_that_took_some_before_it_filled_names_what_it_took()
    {
        var result = new AwayResult(3600, 12_500, GiftWaiting: false, PurseFull: true);

        Assert.Equal("It earned $12.5 K and filled your purse.", result.EarnedLine(CultureInfo.InvariantCulture));
        Assert.Equal("It earned $12.5 K.", (result with { PurseFull = false }).EarnedLine(CultureInfo.InvariantCulture));
    }
}
