namespace _GAME_.Scripts.Data;

/// <summary>One row of an upgrade table: the price of the next level and the factor in force at this level.</summary>
public sealed class UpgradeData
{
    public int upgradePrice;
    public float upgradeFactor;

    public UpgradeData()
    {
    }

    public UpgradeData(int upgradePrice, float upgradeFactor)
    {
        this.upgradePrice = upgradePrice;
        this.upgradeFactor = upgradeFactor;
    }

    public override string ToString() => $"({upgradePrice}, {upgradeFactor})";
}
