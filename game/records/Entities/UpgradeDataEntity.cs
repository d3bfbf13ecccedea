using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;
using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>The level reached in each upgrade kind, one entry per kind in the order first stored.</summary>
public class UpgradeDataEntity : Entity<UpgradeDataEntity>
{
    public List<PersistentUpgradeData>? persistentUpgradeList;

    protected override bool Init() => true;

    /// <summary>Stores a kind not stored yet; for a stored kind the stored level stays and <paramref name="value"/> is ignored.</summary>
    public void AddUpgradeData(UpgradeTypes upgradeType, int value)
    {
        persistentUpgradeList ??= new List<PersistentUpgradeData>();
        if (IndexOf(upgradeType) >= 0)
        {
            return;
        }
        persistentUpgradeList.Add(new PersistentUpgradeData(upgradeType, value));
        Save();
    }

    public void UpdateUpgradeData(UpgradeTypes upgradeType, int value)
    {
        var index = persistentUpgradeList == null ? -1 : IndexOf(upgradeType);
        if (index < 0)
        {
            AddUpgradeData(upgradeType, value);
            return;
        }
        persistentUpgradeList![index].value = value;
        Save();
    }

    /// <summary>
    /// The stored level of the kind, or 0 when it was never stored. A level counts purchases, so a negative one
    /// (only a damaged save holds it) reads as 0; the stored entry itself is left as it was.
    /// </summary>
    public int GetUpgradeData(UpgradeTypes upgradeType)
    {
        persistentUpgradeList ??= new List<PersistentUpgradeData>();
        var index = IndexOf(upgradeType);
        return index < 0 ? 0 : Math.Max(0, persistentUpgradeList[index].value);
    }

    private int IndexOf(UpgradeTypes upgradeType)
    {
        var list = persistentUpgradeList!;
        for (var i = 0; i < list.Count; i++)
        {
            // A damaged save can hold null entries; the manager drops them at start, but none may stop a lookup.
            if (list[i] != null && list[i].upgradeType == upgradeType)
            {
                return i;
            }
        }
        return -1;
    }
}
