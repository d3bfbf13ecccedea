/*
 * Checks the game's saved records against the fixture's in-memory Store: the exact key and JSON
 * each one leaves there, and how many writes each operation costs. A record is registered first,
 * then its own methods change it and save, and the test reads Store.Strings and Store.WriteCount.
 * The same JSON constants serve as expected output in one test and as stored input in another, so
 * writing and loading are held to one format.
 */
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;

namespace DripGarden.Tests.Records;

public sealed class GameRecordTests : StoreFixture
{
    private const string SlotsJson =
        "{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"slotId\":0,\"slotLevel\":4,\"isAvailable\":false,\"isActive\":true,\"canContains\":true}},"
        + "{\"slotId\":1,\"slotData\":{\"slotId\":1,\"slotLevel\":1,\"isAvailable\":true,\"isActive\":true,\"canContains\":false}}]}";

    /// <summary>
    /// Entries stand in the order they were first added, not sorted by type number: Merge (3),
    /// AddTube (0), Speed (1).
    /// </summary>
    private const string UpgradesJson =
        "{\"persistentUpgradeList\":[{\"upgradeType\":3,\"value\":0},{\"upgradeType\":0,\"value\":2},{\"upgradeType\":1,\"value\":1}]}";

    /// <summary>
    /// Registers the record under "default", which becomes the part after # in its store key, and
    /// hands it back so a call can be chained. A refused registration fails the test here, not
    /// later at a missing key.
    /// </summary>
    private static T Registered<T>(T record)
        where T : _VESKORA_.Scripts.Entity.Entity<T>
    {
        Assert.True(record.Register("default"));
        return record;
    }

    [Fact]
    public void The_records_store_exactly_these_strings_under_their_keys()
    {
        Registered(new MoneyData()).AddMoney(320);
        Registered(new PipeSystemFillAmountData()).SetFillAmount(40);
        Registered(new GiftSystemFillAmountData()).SetFillAmount(275);
        var slots = Registered(new SlotDataEntity());
        slots.AddSlotData(new PersistentSlotData { slotId = 0, slotLevel = 1, isAvailable = true, isActive = true });
        slots.AddSlotData(new PersistentSlotData { slotId = 1, slotLevel = 1, isAvailable = true, isActive = true });
        // The board changes the shared object, then stores it.
        var first = slots.GetSlotData(0)!;
        first.slotLevel = 4;
        first.isAvailable = false;
        first.canContains = true;
        slots.UpdateSlotData(first);
        var upgrades = Registered(new UpgradeDataEntity());
        upgrades.AddUpgradeData(UpgradeTypes.Merge, 0);
        upgrades.AddUpgradeData(UpgradeTypes.AddTube, 0);
        upgrades.UpdateUpgradeData(UpgradeTypes.AddTube, 2);
        // Speed was never added, so the update appends it, which puts it last in UpgradesJson with
        // value 1.
        upgrades.UpdateUpgradeData(UpgradeTypes.Speed, 1);

        Assert.Equal("{\"Money\":320}", Store.Strings["__ENTITY(MoneyData)#default"]);
        Assert.Equal("{\"fillAmount\":40}", Store.Strings["__ENTITY(PipeSystemFillAmountData)#default"]);
        Assert.Equal("{\"fillAmount\":275}", Store.Strings["__ENTITY(GiftSystemFillAmountData)#default"]);
        Assert.Equal(SlotsJson, Store.Strings["__ENTITY(SlotDataEntity)#default"]);
        Assert.Equal(UpgradesJson, Store.Strings["__ENTITY(UpgradeDataEntity)#default"]);
        // Repeated saves of a record overwrite its single key, so five records leave five strings
        // despite the many calls.
        Assert.Equal(5, Store.Strings.Count);
    }

    [Fact]
    public void Stored_strings_load_back_with_new_model_objects()
    {
        Store.Strings["__ENTITY(SlotDataEntity)#default"] = SlotsJson;
        Store.Strings["__ENTITY(UpgradeDataEntity)#default"] = UpgradesJson;
        var slots = Registered(new SlotDataEntity());
        // Sits in the list before Load, so the check below can tell a replaced model from one that
        // was filled in place.
        var boardCopy = new PersistentSlotData { slotId = 0 };
        slots._slotListModels = new List<SlotListModel> { new(0, boardCopy) };
        slots.Load();

        var loaded = slots.GetSlotData(0)!;
        Assert.NotSame(boardCopy, loaded);
        Assert.Equal((4, false, true, true), (loaded.slotLevel, loaded.isAvailable, loaded.isActive, loaded.canContains));
        Assert.Equal(1, slots.GetSlotData(1)!.slotLevel);

        var upgrades = Registered(new UpgradeDataEntity());
        upgrades.Load();
        Assert.Equal(2, upgrades.GetUpgradeData(UpgradeTypes.AddTube));
        Assert.Equal(1, upgrades.GetUpgradeData(UpgradeTypes.Speed));
        // Income is missing from the stored list, and a missing upgrade reads as level 0.
        Assert.Equal(0, upgrades.GetUpgradeData(UpgradeTypes.Income));
    }

    /// <summary>
    /// 2,000,000,000 + 500,000,000 passes int.MaxValue (2,147,483,647); plain int arithmetic would
    /// wrap to -1,794,967,296, where the record must stop at the maximum.
    /// </summary>
    [Theory]
    [InlineData(100, 25, 125)]
    [InlineData(100, -30, 70)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_000_000_000, 500_000_000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void AddMoney_adds_stopping_at_the_limits_and_saves(int start, int amount, int expected)
    {
        var money = Registered(new MoneyData { Money = start });
        money.AddMoney(amount);
        Assert.Equal(expected, money.Money);
        // Holds for the capped rows too: a call that leaves the amount as it was still writes
        // once.
        Assert.Equal(1, Store.WriteCount);
        Assert.Equal($"{{\"Money\":{expected}}}", Store.Strings["__ENTITY(MoneyData)#default"]);
    }

    /// <summary>
    /// The balance may go below zero (10 - 30 = -20); only the int limits stop it. A negative
    /// amount adds, so the last row reaches the upper limit.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 70)]
    [InlineData(10, 30, -20)]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    public void SubtractMoney_subtracts_stopping_at_the_limits_and_saves(int start, int amount, int expected)
    {
        var money = Registered(new MoneyData { Money = start });
        money.SubtractMoney(amount);
        Assert.Equal(expected, money.Money);
        Assert.Equal(1, Store.WriteCount);
    }

    [Fact]
    public void Slot_operations_write_only_on_a_change()
    {
        var slots = Registered(new SlotDataEntity());
        // A lookup that misses returns null and leaves an empty list behind in place of null, yet
        // must not write.
        Assert.Null(slots.GetSlotData(3));
        Assert.NotNull(slots._slotListModels);
        Assert.Empty(slots._slotListModels!);
        Assert.Equal("{\"_slotListModels\":[]}", new FieldJson().Serialize(slots));
        Assert.Equal(0, Store.WriteCount);

        var stored = new PersistentSlotData { slotId = 3, slotLevel = 1 };
        slots.AddSlotData(stored);
        Assert.Equal(1, Store.WriteCount);

        // A second add for slot 3 is ignored: the first object stays, its level is not raised to
        // 64, and nothing is written.
        slots.AddSlotData(new PersistentSlotData { slotId = 3, slotLevel = 64 });
        Assert.Same(stored, slots.GetSlotData(3));
        Assert.Equal(1, Store.WriteCount);

        // Slot 5 is unknown, so the update adds it at the end and writes.
        slots.UpdateSlotData(new PersistentSlotData { slotId = 5 });
        Assert.Equal(2, Store.WriteCount);
        Assert.Equal(new[] { 3, 5 }, slots._slotListModels!.Select(m => m.slotId));

        // For a known slot the update swaps in the caller's object itself, at the cost of one
        // write and with no second entry for slot 3.
        var replacement = new PersistentSlotData { slotId = 3, slotLevel = 16 };
        slots.UpdateSlotData(replacement);
        Assert.Same(replacement, slots.GetSlotData(3));
        Assert.Equal(3, Store.WriteCount);
        Assert.Equal(2, slots._slotListModels!.Count);
    }

    [Fact]
    public void UpdateSlotData_on_a_new_record_adds_and_writes_once()
    {
        // The list is still null here, so the update has to create it and add the entry; both
        // together may cost only one write.
        var slots = Registered(new SlotDataEntity());
        slots.UpdateSlotData(new PersistentSlotData { slotId = 2 });
        Assert.Equal(1, Store.WriteCount);
        Assert.Single(slots._slotListModels!);
    }

    [Fact]
    public void Upgrade_operations_keep_a_stored_level_on_add_and_write_only_on_a_change()
    {
        var upgrades = Registered(new UpgradeDataEntity());
        Assert.Equal(0, upgrades.GetUpgradeData(UpgradeTypes.Gift));
        Assert.Empty(upgrades.persistentUpgradeList!);
        Assert.Equal(0, Store.WriteCount);

        upgrades.AddUpgradeData(UpgradeTypes.Income, 3);
        // Adding only supplies a starting level: the stored 3 survives the later 0 and no write
        // follows. Changing it takes UpdateUpgradeData.
        upgrades.AddUpgradeData(UpgradeTypes.Income, 0);
        Assert.Equal(3, upgrades.GetUpgradeData(UpgradeTypes.Income));
        Assert.Equal(1, Store.WriteCount);

        upgrades.UpdateUpgradeData(UpgradeTypes.Income, 4);
        Assert.Equal(4, upgrades.GetUpgradeData(UpgradeTypes.Income));
        Assert.Equal(2, Store.WriteCount);
    }

    [Fact]
    public void UpdateUpgradeData_on_a_new_record_creates_the_list_with_one_entry_and_writes_once()
    {
        var upgrades = Registered(new UpgradeDataEntity());
        upgrades.UpdateUpgradeData(UpgradeTypes.PipeSystem, 2);
        Assert.Equal(1, Store.WriteCount);
        Assert.Equal("{\"persistentUpgradeList\":[{\"upgradeType\":4,\"value\":2}]}", Store.Strings["__ENTITY(UpgradeDataEntity)#default"]);
    }

    [Fact]
    public void A_new_record_writes_its_absent_list_as_an_empty_array()
    {
        // Serializing needs no registration, so these records never touch the store.
        var json = new FieldJson();
        Assert.Equal("{\"_slotListModels\":[]}", json.Serialize(new SlotDataEntity()));
        Assert.Equal("{\"persistentUpgradeList\":[]}", json.Serialize(new UpgradeDataEntity()));
        Assert.Equal("{\"Money\":0}", json.Serialize(new MoneyData()));
    }
}
