/*
 * Checks how the upgrade, gift and pipe-system assets generate their rows from a first value, an
 * interval and a level count. Each test fills in the inputs, calls the create method and compares
 * the rows exactly. Inputs left out stay at zero, which several tests rely on. The edge cases fix
 * how float sums round, how prices overflow, and what happens to rows that were there before.
 */
using _GAME_.Scripts.Data;

namespace DripGarden.Tests.Economy;

public class UpgradeTableTests
{
    /// <summary>
    /// Turns rows into tuples, which compare by value. The float is compared without tolerance, so
    /// a different order of additions can fail a test.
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

        // Row n costs 100 + n × 50 and has the factor n × 10, so the first row carries the first
        // values unchanged.
        Assert.Equal(new[] { (100, 0f), (150, 10f), (200, 20f), (250, 30f) }, Rows(asset.upgradeDatas));
    }

    [Fact]
    public void GiftAndPipeSystemAssetsUseTheirOwnInputs()
    {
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

        // The gift amount is stored in the same field as an upgrade factor, hence the float 20f
        // from the whole number 20.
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
        Assert.Equal(1.0000001192092896, (double)asset.upgradeDatas[10].upgradeFactor);
        // The cast drops the fraction, so row 10 yields 1 only because the sum lands above 1.0. A
        // sum just below it would yield 0.
        Assert.Equal(1, (int)asset.upgradeDatas[10].upgradeFactor);
        Assert.Equal(0, (int)asset.upgradeDatas[9].upgradeFactor);
    }

    [Fact]
    public void GiftIntervalIsTurnedIntoAFloatBeforeItIsAdded()
    {
        // 2^24 + 1 has no float of its own: the interval becomes 2^24 before the addition.
        var gift = new GiftDataAsset { firstGiftAmount = 0, giftIncreaseInterval = 16777217, maxLevelCount = 2 };

        gift.CreateDatas();

        // 16777217 lies halfway between two floats, 16777216 and 16777218, and the tie goes to the
        // even one below.
        Assert.Equal(16777216f, gift.giftDatas[1].upgradeFactor);
    }

    [Fact]
    public void PricesWrapInThirtyTwoBits()
    {
        var asset = new UpgradeDataAsset { firstUpgradeCost = int.MaxValue - 10, upgradeCostIntervalFactor = 20, maxLevelCount = 3 };

        asset.CreateData();

        // Adding 20 to int.MaxValue - 10 goes 10 past the top. The first step past it is
        // int.MinValue, so the result is int.MinValue + 9, and the next row simply adds 20 again.
        Assert.Equal(new[] { int.MaxValue - 10, int.MinValue + 9, int.MinValue + 29 },
            asset.upgradeDatas.Select(r => r.upgradePrice));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoRowsWithoutALevelCount(int count)
    {
        var asset = new UpgradeDataAsset { firstUpgradeCost = 5, maxLevelCount = count };
        // An old row is put in first, so an empty result shows that the list is cleared and not
        // just left alone.
        asset.upgradeDatas.Add(new UpgradeData(1, 1));

        asset.CreateData();

        Assert.Empty(asset.upgradeDatas);
    }

    [Fact]
    public void RegeneratingReplacesEveryRowAndRepeats()
    {
        var asset = new GiftDataAsset { firstUpgradeCost = 10, giftCostInterval = 5, firstGiftAmount = 1, giftIncreaseInterval = 1, maxLevelCount = 3 };
        // Four old rows against three new ones: a leftover row would show up if the rows were only
        // overwritten in place.
        asset.giftDatas = [new UpgradeData(999, 9), new UpgradeData(998, 8), new UpgradeData(997, 7), new UpgradeData(996, 6)];

        asset.CreateDatas();
        var first = Rows(asset.giftDatas);
        // Even without a list to start from, a second run has to give the same rows.
        asset.giftDatas = null!;
        asset.CreateDatas();

        Assert.Equal(new[] { (10, 1f), (15, 2f), (20, 3f) }, first);
        Assert.Equal(first, Rows(asset.giftDatas));
    }

    [Fact]
    public void CreatorRegeneratesEachOfItsAssets()
    {
        var speed = new UpgradeDataAsset { firstUpgradeCost = 10, upgradeCostIntervalFactor = 1, maxLevelCount = 2 };
        var income = new UpgradeDataAsset { firstUpgradeCost = 20, upgradeFactorInterval = 2, maxLevelCount = 3 };
        var creator = new UpgradeDataCreator { UpgradeDataAssets = [speed, income] };

        creator.CreateData();

        // The factor inputs of the first asset are unset and stay 0, as does the price interval of
        // the second, so its price remains 20.
        Assert.Equal(new[] { (10, 0f), (11, 0f) }, Rows(speed.upgradeDatas));
        Assert.Equal(new[] { (20, 0f), (20, 2f), (20, 4f) }, Rows(income.upgradeDatas));
    }
}
