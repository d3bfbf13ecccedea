namespace _GAME_.Scripts.Data;

/// <summary>The gift table: row n holds the money to earn for gift n and, as its factor, the money that gift gives.</summary>
public sealed class GiftDataAsset
{
    public int firstUpgradeCost;
    public int firstGiftAmount;
    public int giftCostInterval;
    public int giftIncreaseInterval;
    public int maxLevelCount;
    public List<UpgradeData> giftDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateDatas()
    {
        giftDatas = UpgradeTable.Fill(giftDatas, firstUpgradeCost, giftCostInterval, firstGiftAmount,
            giftIncreaseInterval, maxLevelCount);
    }
}
