/*
 * Pairs an upgrade kind with its level for the list in UpgradeDataEntity, which finds entries by
 * kind and overwrites the value in place.
 */
using _GAME_.Scripts.Enums;

namespace _GAME_.Scripts.Models;

/// <summary>The level reached in one upgrade kind.</summary>
[Serializable]
public class PersistentUpgradeData
{
    public UpgradeTypes upgradeType;
    public int value;

    public PersistentUpgradeData()
    {
    }

    public PersistentUpgradeData(UpgradeTypes upgradeType, int value)
    {
        this.upgradeType = upgradeType;
        this.value = value;
    }
}
