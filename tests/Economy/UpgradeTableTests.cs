/*
 * Checks how upgrade, gift and pipe-system assets generate their price and factor rows from a few
 * inputs. Each test fills an asset, calls its create method and compares the resulting list,
 * mostly through Rows. Every row builds on the one before it, so rounding, overflow, growth stages
 * and caps carry on down the table. Plain tables add a fixed interval, while tables with growth
 * stages also add a percentage of the current price.
 */
using _GAME_.Scripts.Data;

namespace DripGarden.Tests.Economy;

public class UpgradeTableTests
{
    /// <summary>
    /// Tuples compare by value, so Assert.Equal can check price, factor and order together.
    /// </summary>
    private static (int, float)[] Rows(List<UpgradeData> rows) => rows.Select(r => (r.upgradePrice, r.upgradeFactor)).ToArray();

    [Fact]
    public void UpgradeAssetAddsItsIntervalsRowByRow()
    {
        var asset = new UpgradeDataAsset
        {
            firstUpgradeCost = 100, upgradeCostIntervalFactor = 50, firstUpgradeFactor = 0, upgradeFactorInterval = 10,
            maxLevelCount = 4,
        };

        asset.CreateData();

        Assert.Equal(new[] { (100, 0f), (150, 10f), (200, 20f), (250, 30f) }, Rows(asset.upgradeDatas));
    }

    [Fact]
    public void GiftAndPipeSystemAssetsUseTheirOwnInputs()
    {
        // The gift asset names its inputs differently, but its amount ends up in upgradeFactor
        // like the others.
        var gift = new GiftDataAsset
        {
            firstUpgradeCost = 100, giftCostInterval = 50, firstGiftAmount = 20, giftIncreaseInterval = 10, maxLevelCount = 3,
        };
        var pipes = new PipeSystemUpgradeDataAsset
        {
            firstUpgradeCost = 250, upgradeCostInterval = 400, firstUpgradeFactor = 2, upgradeFactorInterval = 0.5f,
            maxLevelCount = 3,
        };

        gift.CreateDatas();
        pipes.CreateDatas();

        Assert.Equal(new[] { (100, 20f), (150, 30f), (200, 40f) }, Rows(gift.giftDatas));
        Assert.Equal(new[] { (250, 2f), (650, 2.5f), (1050, 3f) }, Rows(pipes.upgradeDatas));
    }

    [Fact]
    public void FactorIsAccumulatedInSinglePrecision()
    {
        var asset = new UpgradeDataAsset { firstUpgradeFactor = 0, upgradeFactorInterval = 0.1f, maxLevelCount = 11 };

        asset.CreateData();

        // Seven and ten additions of 0.1f, each rounded to a float, land just above 0.7 and 1.0.
        Assert.Equal(0.7000000476837158, (double)asset.upgradeDatas[7].upgradeFactor);
        // The comparison is made in double without a tolerance, so a table computed in another
        // precision or as row × interval could fail it.
        Assert.Equal(1.0000001192092896, (double)asset.upgradeDatas[10].upgradeFactor);
        // The cast cuts off the fraction, so landing just above 1.0 matters: row 10 gives 1. The
        // same ten additions in double would end just below 1 and give 0.
        Assert.Equal(1, (int)asset.upgradeDatas[10].upgradeFactor);
        Assert.Equal(0, (int)asset.upgradeDatas[9].upgradeFactor);
    }

    [Fact]
    public void GiftIntervalIsTurnedIntoAFloatBeforeItIsAdded()
    {
        // 2^24 + 1 has no float of its own: the interval becomes 2^24 before the addition.
        var gift = new GiftDataAsset { firstGiftAmount = 0, giftIncreaseInterval = 16777217, maxLevelCount = 2 };

        gift.CreateDatas();

        Assert.Equal(16777216f, gift.giftDatas[1].upgradeFactor);
    }

    [Fact]
    public void PricesWrapInThirtyTwoBits()
    {
        // Without growth stages the addition wraps: int.MaxValue - 10 + 20 is ten past the top,
        // which comes out as int.MinValue + 9.
        var asset = new UpgradeDataAsset { firstUpgradeCost = int.MaxValue - 10, upgradeCostIntervalFactor = 20, maxLevelCount = 3 };

        asset.CreateData();

        Assert.Equal(new[] { int.MaxValue - 10, int.MinValue + 9, int.MinValue + 29 },
            asset.upgradeDatas.Select(r => r.upgradePrice));
    }

    [Fact]
    public void PricesGrowByEachStagesShareFromItsRowOnAndStopAtTheCap()
    {
        // The stage is chosen by the row being left, and its percentage of that row's price is
        // added on top of the interval. Leaving row 2 gives 120 + 10 + 60 = 190, and leaving row 4
        // gives 295 + 10 + 295 = 600. The cap holds only the price; the factor keeps rising by 5.
        var asset = new UpgradeDataAsset
        {
            firstUpgradeCost = 100, upgradeCostIntervalFactor = 10, upgradeFactorInterval = 5, maxLevelCount = 7,
            // Listed out of order: the stage that began last applies.
            upgradeCostGrowth = [new PriceGrowth(4, 100), new PriceGrowth(2, 50)],
            maxUpgradeCost = 1000,
        };

        asset.CreateData();

        // Rows 0–1 by the interval alone, 2–3 by half of themselves, from 4 on doubling; 1275 and on stop at the cap.
        // 100 → 110 → 120 → 190 → 295 → 600 → 1210.
        Assert.Equal(new[] { (100, 0f), (110, 5f), (120, 10f), (190, 15f), (295, 20f), (600, 25f), (1000, 30f) }, Rows(asset.upgradeDatas));
    }

    [Fact]
    public void APipeSystemTableGrowsLikeAnUpgradeTableAndStaysPlainWithoutGrowth()
    {
        // The interval may be negative as long as the growth outweighs it: 250 - 125 + 375 = 500,
        // then 500 - 125 + 750 = 1125.
        var growing = new PipeSystemUpgradeDataAsset
        {
            firstUpgradeCost = 250, upgradeCostInterval = -125, maxLevelCount = 4,
            upgradeCostGrowth = [new PriceGrowth(0, 150)], maxUpgradeCost = 2000,
        };
        var plain = new PipeSystemUpgradeDataAsset { firstUpgradeCost = 250, upgradeCostInterval = 400, maxLevelCount = 3, upgradeCostGrowth = [] };

        growing.CreateDatas();
        plain.CreateDatas();

        // 250 → 500 → 1125 → 2687.5, the last held at the cap.
        Assert.Equal(new[] { 250, 500, 1125, 2000 }, growing.upgradeDatas.Select(r => r.upgradePrice));
        Assert.Equal(new[] { 250, 650, 1050 }, plain.upgradeDatas.Select(r => r.upgradePrice));
    }

    [Fact]
    public void GrowthNeverWrapsButStopsAtTheThirtyTwoBitLimit()
    {
        // No cap is set here. The first step would reach 3,000,000,001, beyond 32 bits, so the
        // price already stands at the limit from row 1, and the remaining rows show that stepping
        // on from the limit does not wrap either.
        var asset = new UpgradeDataAsset
        {
            firstUpgradeCost = 1_000_000_000, upgradeCostIntervalFactor = 1, maxLevelCount = 30, upgradeCostGrowth = [new PriceGrowth(0, 200)],
        };

        asset.CreateData();

        Assert.Equal(int.MaxValue, asset.upgradeDatas[^1].upgradePrice);
        // A wrapped price could be negative or small, so every row is checked against the first
        // price, not just the last one.
        Assert.All(asset.upgradeDatas, r => Assert.True(r.upgradePrice >= 1_000_000_000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoRowsWithoutALevelCount(int count)
    {
        var asset = new UpgradeDataAsset { firstUpgradeCost = 5, maxLevelCount = count };
        // A row is put in first, so an empty result proves that old rows are cleared even when
        // none are generated.
        asset.upgradeDatas.Add(new UpgradeData(1, 1));

        asset.CreateData();

        Assert.Empty(asset.upgradeDatas);
    }

    [Fact]
    public void RegeneratingReplacesEveryRowAndRepeats()
    {
        var asset = new GiftDataAsset { firstUpgradeCost = 10, giftCostInterval = 5, firstGiftAmount = 1, giftIncreaseInterval = 1, maxLevelCount = 3 };
        // Four old rows against three new ones: any left over would show up as a fourth.
        asset.giftDatas = [new UpgradeData(999, 9), new UpgradeData(998, 8), new UpgradeData(997, 7), new UpgradeData(996, 6)];

        asset.CreateDatas();
        var first = Rows(asset.giftDatas);
        // A missing list must be as good a starting point as a filled one.
        asset.giftDatas = null!;
        asset.CreateDatas();

        Assert.Equal(new[] { (10, 1f), (15, 2f), (20, 3f) }, first);
        Assert.Equal(first, Rows(asset.giftDatas));
    }

    [Fact]
    public void CreatorRegeneratesEachOfItsAssets()
    {
        // The two assets leave out different intervals, so one table varies only in price and the
        // other only in factor; mixed-up inputs would show.
        var speed = new UpgradeDataAsset { firstUpgradeCost = 10, upgradeCostIntervalFactor = 1, maxLevelCount = 2 };
        var income = new UpgradeDataAsset { firstUpgradeCost = 20, upgradeFactorInterval = 2, maxLevelCount = 3 };
        var creator = new UpgradeDataCreator { UpgradeDataAssets = [speed, income] };

        creator.CreateData();

        Assert.Equal(new[] { (10, 0f), (11, 0f) }, Rows(speed.upgradeDatas));
        Assert.Equal(new[] { (20, 0f), (20, 2f), (20, 4f) }, Rows(income.upgradeDatas));
    }
}
