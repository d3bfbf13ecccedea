using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;

namespace DripGarden.Headless;

/// <summary>
/// Writes a save the way a long-playing player's would look: the five record strings as the records themselves
/// write them, and the level and tutorial integers. Used by the benchmarks and the long-play checks.
/// </summary>
public static class GardenSave
{
    public const string MoneyKey = "__ENTITY(MoneyData)#default";
    public const string SlotsKey = "__ENTITY(SlotDataEntity)#default";
    public const string UpgradesKey = "__ENTITY(UpgradeDataEntity)#default";
    public const string PipeMeterKey = "__ENTITY(PipeSystemFillAmountData)#default";
    public const string GiftMeterKey = "__ENTITY(GiftSystemFillAmountData)#default";

    /// <summary>The five record keys, in the order the managers load them.</summary>
    public static readonly string[] RecordKeys = { PipeMeterKey, GiftMeterKey, MoneyKey, SlotsKey, UpgradesKey };

    /// <summary>Slot ids of a full board: twelve slots, the most the cameras tell apart.</summary>
    public const int FullSlotCount = 12;

    /// <summary>
    /// A garden at its end: every slot unlocked and holding a high-level pipe (1024 and 256 in turn), every pipe
    /// system open, Speed and Income at the top of their tables, and money to spare.
    /// </summary>
    public static void WriteFullGarden(ISettingsStore store, IReadOnlyList<int>? slotIds = null)
    {
        var json = new FieldJson();
        var ids = slotIds ?? Enumerable.Range(0, FullSlotCount).ToArray();
        var slots = new SlotDataEntity { _slotListModels = new List<SlotListModel>() };
        for (var i = 0; i < ids.Count; i++)
        {
            var data = new PersistentSlotData
            {
                slotId = ids[i],
                slotLevel = i % 2 == 0 ? 1024 : 256,
                isActive = true,
                isAvailable = false,
                canContains = true,
            };
            slots._slotListModels.Add(new SlotListModel(data.slotId, data));
        }
        var upgrades = new UpgradeDataEntity
        {
            persistentUpgradeList = new List<PersistentUpgradeData>
            {
                new(UpgradeTypes.AddTube, 80),
                new(UpgradeTypes.Speed, 49),
                new(UpgradeTypes.Income, 49),
                new(UpgradeTypes.Merge, 60),
                new(UpgradeTypes.PipeSystem, 5),
                // The last row of the gift table: the dearest gift, so the panel interrupts as seldom as it can.
                new(UpgradeTypes.Gift, 149),
            },
        };
        // Well below the 32-bit limit, so a benchmark's earnings stay in range for a while.
        store.SetString(MoneyKey, json.Serialize(new MoneyData { Money = 50_000_000 }));
        store.SetString(SlotsKey, json.Serialize(slots));
        store.SetString(UpgradesKey, json.Serialize(upgrades));
        store.SetString(PipeMeterKey, json.Serialize(new PipeSystemFillAmountData { fillAmount = 0 }));
        store.SetString(GiftMeterKey, json.Serialize(new GiftSystemFillAmountData { fillAmount = 1000 }));
        store.SetInt("LevelIndex", 7);
        store.SetInt("LevelCount", 7);
        store.SetInt("Tutorial", 1);
    }

    /// <summary>A memory store holding <see cref="WriteFullGarden"/>'s save.</summary>
    public static MemorySettingsStore FullGarden(IReadOnlyList<int>? slotIds = null)
    {
        var store = new MemorySettingsStore();
        WriteFullGarden(store, slotIds);
        return store;
    }
}
