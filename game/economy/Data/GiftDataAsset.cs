namespace _GAME_.Scripts.Data;

/// <summary>The gift table: row n holds the money to earn for gift n and, as its factor, the money that gift gives.</summary>
/// <remarks>
/// With no growth and no caps the rows climb by their intervals alone. A garden's earnings grow many times over in
/// its first half hour and then level off, so the meter's price can also grow by a share of itself from row to row
/// and stop at a cap, which keeps the gifts coming at a steady pace through a long game.
/// </remarks>
public sealed class GiftDataAsset
{
    public int firstUpgradeCost;
    public int firstGiftAmount;
    public int giftCostInterval;
    public int giftIncreaseInterval;
    public int maxLevelCount;

    /// <summary>Percent of a row's price added to the next row's, before the interval.</summary>
    public float giftCostGrowth;

    /// <summary>The highest price a row may have; 0 for none.</summary>
    public int maxGiftCost;

    /// <summary>Percent of a row's gift added to the next row's, before the interval.</summary>
    public float giftAmountGrowth;

    /// <summary>The largest gift a row may give; 0 for none.</summary>
    public int maxGiftAmount;

    public List<UpgradeData> giftDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateDatas()
    {
        if (giftCostGrowth == 0 && giftAmountGrowth == 0 && maxGiftCost <= 0 && maxGiftAmount <= 0)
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
            rows.Add(new UpgradeData(Whole(price, maxGiftCost), Whole(amount, maxGiftAmount)));
            price = price * (1 + giftCostGrowth / 100.0) + giftCostInterval;
            amount = amount * (1 + giftAmountGrowth / 100.0) + giftIncreaseInterval;
        }
        giftDatas = rows;
    }

    // Whole money, at most the cap and never past the 32-bit range.
    private static int Whole(double value, int cap)
    {
        var limit = cap > 0 ? cap : int.MaxValue;
        return (int)Math.Clamp(Math.Round(value), int.MinValue, limit);
    }
}
