using _GAME_.Scripts.Data;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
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
