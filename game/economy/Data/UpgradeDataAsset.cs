using _GAME_.Scripts.Enums;

namespace _GAME_.Scripts.Data;

/// <summary>
/// The price table of one upgrade kind bought with an upgrade or the merge button. For Speed and Income the row's
/// factor is the percentage in force at that level; for AddTube and Merge it is not read.
/// </summary>
public sealed class UpgradeDataAsset
{
    public UpgradeTypes upgradeType;
    public int firstUpgradeCost;
    public int firstUpgradeFactor;
    /// <summary>Added to the price from row to row (an addend, not a multiplier).</summary>
    public int upgradeCostIntervalFactor;
    public float upgradeFactorInterval;
    public int maxLevelCount;
    /// <summary>Points each purchase of this kind adds to the pipe-system meter.</summary>
    public int pipeSystemImpactScore;
    /// <summary>Stretches in which each price also grows by a share of itself; none for the plain arithmetic table.</summary>
    public List<PriceGrowth> upgradeCostGrowth = new();
    /// <summary>The highest price a row may have; 0 for none.</summary>
    public int maxUpgradeCost;
    /// <summary>Name picture of the upgrade button (a sprite name the host draws).</summary>
    public string UpgradeNameSprite = "";
    public string activeButtonSprite = "";
    public string inactiveButtonSprite = "";
    public List<UpgradeData> upgradeDatas = new();

    /// <summary>Regenerates the table from the designer inputs above, replacing every row.</summary>
    public void CreateData()
    {
        upgradeDatas = UpgradeTable.Grows(upgradeCostGrowth, 0, maxUpgradeCost)
            ? UpgradeTable.Grow(upgradeDatas, firstUpgradeCost, upgradeCostIntervalFactor, firstUpgradeFactor,
                upgradeFactorInterval, maxLevelCount, upgradeCostGrowth, 0, maxUpgradeCost)
            : UpgradeTable.Fill(upgradeDatas, firstUpgradeCost, upgradeCostIntervalFactor, firstUpgradeFactor,
                upgradeFactorInterval, maxLevelCount);
    }
}
