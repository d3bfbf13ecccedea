using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;

namespace DripGarden.Tests.Art;

/// <summary>
/// Saves that open a given garden with its whole row planted: the pipe system's level, every slot it unlocks
/// holding a pipe, dripping fast and paying well, the tutorial done and no gift panel due. What the garden
/// pictures and the framing checks start from.
/// </summary>
internal static class GardenSaves
{
    public const int FirstRow = 4;
    public const int FullRow = 12;

    /// <summary>A mix of levels, so a picture shows several pipe and plant models.</summary>
    private static readonly int[] Levels = { 1024, 256, 64, 256, 16, 1024, 64, 4, 256, 1024, 16, 64 };

    /// <summary>Slots open in the garden of pipe-system level <paramref name="level"/>: four, and two more per system.</summary>
    public static int RowOf(int level) => Math.Min(FullRow, FirstRow + 2 * Math.Max(0, level));

    public static void Write(ISettingsStore store, int level)
    {
        var json = new FieldJson();
        var open = RowOf(level);
        var slots = new SlotDataEntity { _slotListModels = new List<SlotListModel>() };
        for (var i = 0; i < open; i++)
        {
            var data = new PersistentSlotData { slotId = i, slotLevel = Levels[i], isActive = true, isAvailable = false, canContains = true };
            slots._slotListModels.Add(new SlotListModel(i, data));
        }
        var upgrades = new UpgradeDataEntity
        {
            persistentUpgradeList = new List<PersistentUpgradeData>
            {
                new(UpgradeTypes.AddTube, open),
                new(UpgradeTypes.Speed, 3),
                new(UpgradeTypes.Income, 0),
                new(UpgradeTypes.Merge, 10),
                new(UpgradeTypes.PipeSystem, level),
                // The dearest gift, so no gift panel covers the garden.
                new(UpgradeTypes.Gift, 149),
            },
        };
        store.SetString("__ENTITY(MoneyData)#default", json.Serialize(new MoneyData { Money = 2_500_000 }));
        store.SetString("__ENTITY(SlotDataEntity)#default", json.Serialize(slots));
        store.SetString("__ENTITY(UpgradeDataEntity)#default", json.Serialize(upgrades));
        store.SetString("__ENTITY(PipeSystemFillAmountData)#default", json.Serialize(new PipeSystemFillAmountData { fillAmount = 120 }));
        store.SetString("__ENTITY(GiftSystemFillAmountData)#default", json.Serialize(new GiftSystemFillAmountData { fillAmount = 0 }));
        store.SetInt("LevelIndex", 1);
        store.SetInt("LevelCount", 1);
        store.SetInt("Tutorial", 1);
    }

    public static MemorySettingsStore InMemory(int level)
    {
        var store = new MemorySettingsStore();
        Write(store, level);
        return store;
    }
}
