using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Data;

/// <summary>Designer tool: regenerates the tables of a set of upgrade assets. The running game never calls it.</summary>
public class UpgradeDataCreator : Tavo
{
    private UpgradeDataAsset[] _upgradeDataAssets = [];

    /// <summary>The designer-set assets, regenerated in this order.</summary>
    public UpgradeDataAsset[] UpgradeDataAssets
    {
        get => _upgradeDataAssets;
        set => _upgradeDataAssets = value ?? [];
    }

    public void CreateData()
    {
        foreach (var asset in _upgradeDataAssets)
        {
            asset?.CreateData();
        }
    }
}
