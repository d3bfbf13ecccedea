using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _VESKORA_.Scripts.Helpers;

namespace DripGarden.Composition;

/// <summary>Clears every process-wide singleton and registry of the game before a new scene is built.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        FrameworkStatics.Reset();
        DataManager.Instance = null;
        MoneyManager.Instance = null;
        SlotDataManager.Instance = null;
        UpgradeManager.Instance = null;
        PoolManager.Instance = null;
        FeelingManager.Instance = null;
        VibrationManager.Instance = null;
        StatisticsManager.Instance = null;
    }
}
