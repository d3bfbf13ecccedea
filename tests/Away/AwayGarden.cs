using _GAME_.Scripts.Away;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;
using DripGarden.Composition;

namespace DripGarden.Tests.Away;

/// <summary>A clock that says what the test tells it.</summary>
internal sealed class SetClock : TimeProvider
{
    public SetClock(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The gardens of the catch-up tests.</summary>
public enum Board
{
    /// <summary>A first run's garden: one level-1 pipe.</summary>
    New,

    /// <summary>Six pipes of mixed levels, one pipe system open, middling upgrades, a gift meter partly full.</summary>
    Mid,

    /// <summary>Twelve pipes of levels 1024 and 256, every upgrade at the top.</summary>
    Full,
}

/// <summary>
/// Saves of three gardens left some time ago, and the game's scene opened on them with a clock the test sets.
/// </summary>
internal static class AwayGarden
{
    public const string MoneyKey = "__ENTITY(MoneyData)#default";
    public const string SlotsKey = "__ENTITY(SlotDataEntity)#default";
    public const string UpgradesKey = "__ENTITY(UpgradeDataEntity)#default";
    public const string GiftKey = "__ENTITY(GiftSystemFillAmountData)#default";

    /// <summary>The Gift level of the mid garden's save.</summary>
    public const int MidGiftLevel = 9;

    public static readonly DateTimeOffset Now = new(2026, 3, 4, 18, 0, 0, TimeSpan.Zero);


    /// <summary>A save of <paramref name="board"/>, last saved <paramref name="away"/> before <see cref="Now"/>.</summary>
    public static MemorySettingsStore Save(Board board, TimeSpan away, int money = -1, int giftPoints = -1)
    {
        var store = new MemorySettingsStore();
        store.SetString(SaveTimeStore.Key, SaveTimeStore.Write(Now - away));
        if (board == Board.New)
        {
            return store;
        }
        var json = new FieldJson();
        var full = board == Board.Full;
        var pipes = full ? 12 : 6;
        var levels = full ? new[] { 1024, 256 } : new[] { 64, 16, 16, 4, 4, 1 };
        var slots = new SlotDataEntity { _slotListModels = new List<SlotListModel>() };
        for (var id = 0; id < 12; id++)
        {
            var planted = id < pipes;
            var data = new PersistentSlotData
            {
                slotId = id,
                slotLevel = planted ? levels[id % levels.Length] : 1,
                isActive = planted || id < 8,
                isAvailable = !planted,
                canContains = planted,
            };
            slots._slotListModels.Add(new SlotListModel(id, data));
        }
        var upgrades = new UpgradeDataEntity
        {
            persistentUpgradeList = new List<PersistentUpgradeData>
            {
                new(UpgradeTypes.AddTube, full ? 80 : 12),
                new(UpgradeTypes.Speed, full ? 49 : 18),
                new(UpgradeTypes.Income, full ? 49 : 15),
                new(UpgradeTypes.Merge, full ? 60 : 6),
                new(UpgradeTypes.PipeSystem, full ? 5 : 2),
                new(UpgradeTypes.Gift, full ? 149 : MidGiftLevel),
            },
        };
        store.SetString(MoneyKey, json.Serialize(new MoneyData { Money = money >= 0 ? money : full ? 50_000_000 : 40_000 }));
        store.SetString(SlotsKey, json.Serialize(slots));
        store.SetString(UpgradesKey, json.Serialize(upgrades));
        store.SetString("__ENTITY(PipeSystemFillAmountData)#default", json.Serialize(new PipeSystemFillAmountData { fillAmount = 10 }));
        store.SetString(GiftKey, json.Serialize(new GiftSystemFillAmountData { fillAmount = giftPoints >= 0 ? giftPoints : 1000 }));
        store.SetInt("LevelIndex", full ? 7 : 3);
        store.SetInt("LevelCount", full ? 7 : 3);
        store.SetInt("Tutorial", 1);
        return store;
    }

    /// <summary>The game's scene on <paramref name="store"/>, its clock at <paramref name="now"/>.</summary>
    public static Scene Open(ISettingsStore store, MemoryLogSink? log = null, DateTimeOffset? now = null) =>
        GameScene.Create(
            new SceneServices { Settings = store, Log = new Log(log ?? new MemoryLogSink()) },
            new GameSceneOptions { ShowFps = false, Clock = new SetClock(now ?? Now) });

    /// <summary>Everything a save holds but its time stamp, one "key=value" line each, sorted.</summary>
    public static string SaveText(MemorySettingsStore store) => string.Join("\n",
        store.Strings.Where(kv => kv.Key != SaveTimeStore.Key).Select(kv => $"{kv.Key}={kv.Value}")
            .Concat(store.Ints.Select(kv => $"{kv.Key}={kv.Value}"))
            .Order(StringComparer.Ordinal));
}
