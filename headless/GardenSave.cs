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

    /// <summary>The levels of pipe, lowest first; three of one merge into one of the next.</summary>
    public static readonly int[] Levels = { 1, 4, 16, 64, 256, 1024 };

    /// <summary>
    /// The row of a garden at its end, left to right: two pipes of every level, the highest first. Twelve slots hold
    /// no more: the next pipe of a level would make three and merge, and making a third of the top level would take
    /// room for a pyramid beside eleven pipes. The board counts in threes, so it is reached after 3^6 − 1 = 728 pipes.
    /// </summary>
    public static readonly int[] EndBoard = Levels.Reverse().SelectMany(level => new[] { level, level }).ToArray();

    /// <summary>
    /// The garden at its end, as play leaves it: every slot unlocked and holding the end board, every new garden
    /// opened, every table at its last row, and money to spare. With <paramref name="lastPipeBought"/> false, the last
    /// pipe is still to buy: the last slot is empty and PIPE is one row before its end.
    /// </summary>
    public static void WriteFullGarden(ISettingsStore store, IReadOnlyList<int>? slotIds = null, bool lastPipeBought = true)
    {
        var json = new FieldJson();
        var data = DripGarden.Composition.DesignerData.Load();
        int LastRow(UpgradeTypes kind) => data.Upgrade(kind)!.upgradeDatas.Count - 1;
        var ids = slotIds ?? Enumerable.Range(0, FullSlotCount).ToArray();
        var slots = new SlotDataEntity { _slotListModels = new List<SlotListModel>() };
        for (var i = 0; i < ids.Count; i++)
        {
            var planted = lastPipeBought || i < ids.Count - 1;
            var record = new PersistentSlotData
            {
                slotId = ids[i],
                slotLevel = planted ? EndBoard[i % EndBoard.Length] : 1,
                isActive = true,
                isAvailable = !planted,
                canContains = planted,
            };
            slots._slotListModels.Add(new SlotListModel(record.slotId, record));
        }
        var upgrades = new UpgradeDataEntity
        {
            persistentUpgradeList = new List<PersistentUpgradeData>
            {
                new(UpgradeTypes.AddTube, LastRow(UpgradeTypes.AddTube) - (lastPipeBought ? 0 : 1)),
                new(UpgradeTypes.Speed, LastRow(UpgradeTypes.Speed)),
                new(UpgradeTypes.Income, LastRow(UpgradeTypes.Income)),
                new(UpgradeTypes.Merge, LastRow(UpgradeTypes.Merge)),
                new(UpgradeTypes.PipeSystem, data.PipeSystem.upgradeDatas.Count),
                // The last row of the gift table: the dearest gift, so the panel interrupts as seldom as it can.
                new(UpgradeTypes.Gift, data.Gift.giftDatas.Count - 1),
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
    public static MemorySettingsStore FullGarden(IReadOnlyList<int>? slotIds = null, bool lastPipeBought = true)
    {
        var store = new MemorySettingsStore();
        WriteFullGarden(store, slotIds, lastPipeBought);
        return store;
    }
}
