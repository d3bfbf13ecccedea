namespace _GAME_.Scripts.Data;

/// <summary>The pipe-system table: row n holds the meter points that unlock pipe system n + 1.</summary>
public sealed class PipeSystemUpgradeDataAsset
{
    public int firstUpgradeCost;
    public int firstUpgradeFactor;
    public int upgradeCostInterval;
    public float upgradeFactorInterval;
    public int maxLevelCount;
    /// <summary>Stretches in which each row's points also grow by a share of themselves; none for the plain table.</summary>
    public List<PriceGrowth> upgradeCostGrowth = new();
    /// <summary>The most points a row may ask; 0 for none.</summary>
    public int maxUpgradeCost;
    public List<UpgradeData> upgradeDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateDatas()
    {
        upgradeDatas = UpgradeTable.Grows(upgradeCostGrowth, 0, maxUpgradeCost)
            ? UpgradeTable.Grow(upgradeDatas, firstUpgradeCost, upgradeCostInterval, firstUpgradeFactor,
                upgradeFactorInterval, maxLevelCount, upgradeCostGrowth, 0, maxUpgradeCost)
            : UpgradeTable.Fill(upgradeDatas, firstUpgradeCost, upgradeCostInterval, firstUpgradeFactor,
                upgradeFactorInterval, maxLevelCount);
    }
}
