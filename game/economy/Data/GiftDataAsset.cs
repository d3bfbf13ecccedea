namespace _GAME_.Scripts.Data;

/// <summary>The gift table: row n holds the money to earn for gift n and, as its factor, the money that gift gives.</summary>
/// <remarks>
/// With no growth and no caps the rows climb by their intervals alone. A garden's earnings grow many times over in
/// its first half hour and keep climbing, ever more slowly, until its row is full, so the meter's price and its gift
/// can also grow by a share of themselves from row to row, by stages, and stop at a cap, which keeps the gifts coming
/// at a steady pace through a long game.
/// </remarks>
public sealed class GiftDataAsset
{
    public int firstUpgradeCost;
    public int firstGiftAmount;
    public int giftCostInterval;
    public int giftIncreaseInterval;
    public int maxLevelCount;

    /// <summary>Percent of a row's price added to the next row's, before the interval, until the first stage of <see cref="giftGrowth"/>.</summary>
    public float giftCostGrowth;

    /// <summary>The highest price a row may have; 0 for none.</summary>
    public int maxGiftCost;

    /// <summary>Percent of a row's gift added to the next row's, before the interval, until the first stage of <see cref="giftGrowth"/>.</summary>
    public float giftAmountGrowth;

    /// <summary>The largest gift a row may give; 0 for none.</summary>
    public int maxGiftAmount;

    /// <summary>From each stage's row on, price and gift both grow by the stage's share of themselves.</summary>
    public List<PriceGrowth> giftGrowth = new();

    public List<UpgradeData> giftDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateDatas()
    {
        if (giftCostGrowth == 0 && giftAmountGrowth == 0 && maxGiftCost <= 0 && maxGiftAmount <= 0 && giftGrowth is not { Count: > 0 })
        {
            giftDatas = UpgradeTable.Fill(giftDatas, firstUpgradeCost, giftCostInterval, firstGiftAmount,
                giftIncreaseInterval, maxLevelCount);
            return;
        }
        var rows = new List<UpgradeData>(Math.Max(0, maxLevelCount));
        double price = firstUpgradeCost;
        double amount = firstGiftAmount;
        for (var n = 0; n < maxLevelCount; n++)
        {
            rows.Add(new UpgradeData(UpgradeTable.Whole(price, maxGiftCost), UpgradeTable.Whole(amount, maxGiftAmount)));
            price = price * (1 + UpgradeTable.PercentAt(giftGrowth, giftCostGrowth, n) / 100.0) + giftCostInterval;
            amount = amount * (1 + UpgradeTable.PercentAt(giftGrowth, giftAmountGrowth, n) / 100.0) + giftIncreaseInterval;
        }
        giftDatas = rows;
    }
}
