using _GAME_.Scripts.Data;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Owns the upgrade levels and the upgrade tables, and derives the Speed and Income factors.</summary>
public class UpgradeManager : Tavo
{
    public static UpgradeManager? Instance;

    public List<UpgradeDataAsset> upgradeDatas = new();
    public UpgradeDataEntity upgradeDataEntity = null!;

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        upgradeDataEntity = ManagerSingleton.TakeDefaultRecord<UpgradeDataEntity>(Scene.Log.Info, "UpgradeDataEntity Register Failed");
        DropDeadEntries();
    }

    /// <summary>Null entries (which would stop every lookup) and later entries of a kind already stored (never read) go.</summary>
    private void DropDeadEntries()
    {
        var list = upgradeDataEntity.persistentUpgradeList;
        if (list == null)
        {
            return;
        }
        var seen = new HashSet<UpgradeTypes>();
        var nulls = 0;
        var repeats = 0;
        var kept = new List<PersistentUpgradeData>(list.Count);
        foreach (var entry in list)
        {
            if (entry == null)
            {
                nulls++;
            }
            else if (!seen.Add(entry.upgradeType))
            {
                repeats++;
            }
            else
            {
                kept.Add(entry);
            }
        }
        if (nulls + repeats == 0)
        {
            return;
        }
        ManagerSingleton.KeepStoredAside(Scene.Settings, Scene.Log, upgradeDataEntity,
            $"{nulls} empty (null) and {repeats} repeated upgrade entries were dropped, {kept.Count} kept");
        upgradeDataEntity.persistentUpgradeList = kept;
    }

    public void AddUpgrade(UpgradeTypes upgradeType, int value) => upgradeDataEntity.AddUpgradeData(upgradeType, value);

    public void UpdateUpgradeData(UpgradeTypes upgradeType, int value) => upgradeDataEntity.UpdateUpgradeData(upgradeType, value);

    public int GetUpgradeData(UpgradeTypes upgradeType) => upgradeDataEntity.GetUpgradeData(upgradeType);

    public UpgradeDataAsset? GetUpgradeDataAsset(UpgradeTypes upgradeType)
    {
        foreach (var asset in upgradeDatas)
        {
            if (asset.upgradeType == upgradeType)
            {
                return asset;
            }
        }
        return null;
    }

    public float GetIncomeFactor() => GetFactor(UpgradeTypes.Income);

    public float GetSpeedFactor() => GetFactor(UpgradeTypes.Speed);

    /// <summary>
    /// The factor of the row at the stored level. An edited save (or a shorter table in an update) can store a
    /// level past the table's end or below zero; the nearest row is taken instead of failing every frame.
    /// </summary>
    private float GetFactor(UpgradeTypes upgradeType)
    {
        var level = upgradeDataEntity.GetUpgradeData(upgradeType);
        var table = GetUpgradeDataAsset(upgradeType)!.upgradeDatas;
        return table[Math.Clamp(level, 0, table.Count - 1)].upgradeFactor;
    }
}
