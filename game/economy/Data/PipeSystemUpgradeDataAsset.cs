namespace _GAME_.Scripts.Data;

/// <summary>The pipe-system table: row n holds the meter points that unlock pipe system n + 1.</summary>
public sealed class PipeSystemUpgradeDataAsset
{
    public int firstUpgradeCost;
    public int firstUpgradeFactor;
    public int upgradeCostInterval;
    public float upgradeFactorInterval;
    public int maxLevelCount;
    public List<UpgradeData> upgradeDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateDatas()
    {
        upgradeDatas = UpgradeTable.Fill(upgradeDatas, firstUpgradeCost, upgradeCostInterval, firstUpgradeFactor,
            upgradeFactorInterval, maxLevelCount);
    }
}
