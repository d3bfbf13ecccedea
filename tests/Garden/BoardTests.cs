/*
 * Checks the garden board: how slots are stored and restored, filled, unlocked and compacted, and
 * which camera index follows from the number of active slots. Each fixture builds a board from
 * designer records, given as id, level, active and holding a system, and may take over an earlier
 * fixture's store to play a later run. Tests then call the board directly or raise events through
 * the probe, and look at the slots, the pools, the events heard and the saved JSON. Building a
 * board already raises events and may write to the store, so tests clear the probe or note the
 * write count before the action they measure.
 */
using System.Text.Json;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

public class BoardTests
{
    private const string SlotKey = "__ENTITY(SlotDataEntity)#default";

    /// <summary>The stored record of a slot, read from the saved JSON string.</summary>
    internal static JsonElement StoredSlot(MemorySettingsStore store, int id)
    {
        using var doc = JsonDocument.Parse(store.GetString(SlotKey));
        foreach (var model in doc.RootElement.GetProperty("_slotListModels").EnumerateArray())
        {
            if (model.GetProperty("slotId").GetInt32() == id)
            {
                // Cloned because the element would otherwise become unusable when the document is
                // disposed on return.
                return model.GetProperty("slotData").Clone();
            }
        }
        throw new InvalidOperationException("Slot " + id + " is not stored");
    }

    /// <summary>
    /// These cases fit the active count minus 5, held between 0 and 7: 5 gives 0, 6 gives 1, 12
    /// gives 7 and 15 still gives 7. With no active slot the answer is -1, which the next test
    /// shows is not published.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(11, 6)]
    [InlineData(12, 7)]
    [InlineData(15, 7)]
    public void Camera_index_follows_the_active_slots(int active, int index)
    {
        Assert.Equal(index, SlotController.CameraIndex(active));
    }

    [Fact]
    public void A_board_without_active_slots_publishes_no_camera_change()
    {
        var g = new GardenFixture(new[] { Record(0, 1, false, false), Record(1, 1, false, false) });
        Assert.Equal(0, g.Probe.Count("ChangeCamera"));
    }

    [Fact]
    public void First_run_stores_the_designer_records_and_builds_the_occupied_active_slots()
    {
        // Slot 0 holds a level 4 system, slots 1 and 2 are active but empty, and slots 3 and 4 are
        // locked.
        var rows = Row(level: 4, empty: 2, locked: 2);
        // A locked slot that claims a system: it must stay bare.
        rows[4].canContains = true;
        rows[4].isAvailable = false;
        var g = new GardenFixture(rows);

        var slot0 = g.Board.slotDatas[0];
        Assert.NotNull(slot0.tubeController);
        Assert.NotNull(slot0.plantController);
        Assert.Equal(4, slot0.tubeController!.TubeLevel);
        Assert.Equal(4, slot0.plantController!.fruitLevel);
        Assert.Equal(slot0.slotTransform.WorldPosition, slot0.tubeController.Node.WorldPosition);
        for (var i = 1; i < 5; i++)
        {
            Assert.Null(g.Board.slotDatas[i].tubeController);
        }
        // The board and the store share one record per id.
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(SlotDataManager.Instance!.GetSlotData(i), g.Board.slotDatas[i].persistentSlotData);
        }
        // Three active slots are within the first five, so the single camera change carries index
        // 0.
        Assert.Equal(new object[] { 0 }, g.Probe.Of("ChangeCamera").Single());
        Assert.Equal(1, g.Pools.TubePool.CountActive);
        Assert.Equal(1, g.Pools.GrowPool.CountActive);
    }

    [Fact]
    public void Later_run_keeps_the_stored_state_and_adds_new_designer_slots()
    {
        var first = new GardenFixture(Row(empty: 2, locked: 0));
        // Fills slot 1, so the store now holds a state that differs from the designer's record for
        // it.
        Assert.True(first.Board.Upgrade());
        var store = first.Store;

        // The designer now says slot 1 is level 16 and locked, and adds slot 3.
        var rows = Row(empty: 2, locked: 0);
        rows[1] = Record(1, 16, false, false);
        rows.Add(Record(3, 64, true, true));
        var later = new GardenFixture(rows, store);

        var slot1 = later.Board.slotDatas[1];
        Assert.True(slot1.persistentSlotData.isActive);
        Assert.Equal(1, slot1.persistentSlotData.slotLevel);
        Assert.NotNull(slot1.plantController);
        Assert.Equal(64, later.Board.slotDatas[3].persistentSlotData.slotLevel);
        Assert.NotNull(later.Board.slotDatas[3].tubeController);
        // Slots 0, 1 and 3 have tubes; slot 2 is still empty.
        Assert.Equal(3, later.Pools.TubePool.CountActive);
    }

    [Fact]
    public void Upgrade_fills_the_first_empty_slot_and_asks_for_a_merge_check()
    {
        var g = new GardenFixture(Row(empty: 1, locked: 2));
        Assert.True(g.Board.Upgrade());
        Assert.Equal(1, g.Probe.Count("CheckMerge"));
        var slot1 = g.Board.slotDatas[1].persistentSlotData;
        Assert.True(slot1.canContains);
        Assert.False(slot1.isAvailable);
        // Read from the saved string rather than the shared record, which would show the change
        // even if nothing had been written.
        Assert.True(StoredSlot(g.Store, 1).GetProperty("canContains").GetBoolean());

        var writes = g.Store.WriteCount;
        // Slot 1 was the only empty active slot and the other two are locked, so a second upgrade
        // fails without a merge check or a write.
        Assert.False(g.Board.Upgrade());
        Assert.Equal(1, g.Probe.Count("CheckMerge"));
        Assert.Equal(writes, g.Store.WriteCount);
    }

    [Fact]
    public void A_reserved_empty_slot_is_passed_over()
    {
        var g = new GardenFixture(Row(empty: 2, locked: 0));
        // Slot 1 is empty and comes first, so only the reservation can make the search answer 2.
        g.Board.isReserved = s => s.persistentSlotData.slotId == 1;
        Assert.Equal(2, g.Board.GetAnInactiveSlot()!.persistentSlotData.slotId);
    }

    [Fact]
    public void Unlock_activates_two_locked_slots_stores_them_and_moves_the_camera()
    {
        var g = new GardenFixture(Row(empty: 4, locked: 4));
        g.Probe.Heard.Clear();
        g.Probe.Roar("UnlockNewPipeSystem", Array.Empty<object>());
        // One occupied and four empty slots make five active; unlocking two gives 7, and 7 active
        // slots give camera index 2.
        Assert.Equal(7, g.Board.ActiveSlotsCount());
        Assert.Equal(1, g.Probe.Count("CheckUpdateButtonDatas"));
        Assert.Equal(new object[] { 2 }, g.Probe.Of("ChangeCamera").Single());
        Assert.Null(g.Board.slotDatas[5].tubeController);
    }

    [Fact]
    public void Unlocking_the_last_locked_slot_is_stored_and_announced()
    {
        // Two locked slots, one of them unlocked already: the next unlock finds only one.
        var rows = Row(empty: 1, locked: 2);
        rows[2].isActive = true;
        var g = new GardenFixture(rows);
        g.Probe.Heard.Clear();

        g.Probe.Roar("UnlockNewPipeSystem", Array.Empty<object>());

        Assert.True(g.Board.slotDatas[3].persistentSlotData.isActive);
        Assert.Equal(1, g.Probe.Count("CheckUpdateButtonDatas"));
        // Four active slots still mean index 0, the same as before the unlock, yet the camera
        // change is announced all the same.
        Assert.Single(g.Probe.Of("ChangeCamera"));
        // Stored at once, so the next start reads it back.
        Assert.True(StoredSlot(g.Store, 3).GetProperty("isActive").GetBoolean());
        // The designer records passed here still say slot 3 is locked, so finding it active shows
        // that the stored state wins.
        var again = new GardenFixture(Row(empty: 1, locked: 2), g.Store);
        Assert.True(again.Board.slotDatas[3].persistentSlotData.isActive);
    }

    [Fact]
    public void Unlock_with_nothing_locked_does_nothing()
    {
        var g = new GardenFixture(Row(empty: 1, locked: 0));
        g.Probe.Heard.Clear();
        var writes = g.Store.WriteCount;
        g.Probe.Roar("UnlockNewPipeSystem", Array.Empty<object>());
        Assert.Empty(g.Probe.Heard);
        Assert.Equal(writes, g.Store.WriteCount);
    }

    [Fact]
    public void Compaction_moves_later_systems_into_the_freed_slots_in_order()
    {
        var rows = new List<PersistentSlotData>
        {
            Record(0, 4, true, true), Record(1, 1, true, false), Record(2, 1, true, false),
            Record(3, 16, true, true), Record(4, 64, true, true), Record(5, 1, false, false),
        };
        var g = new GardenFixture(rows);
        // Taken before the compaction, since afterwards the same objects belong to other slots;
        // the Same checks below show they are moved, not rebuilt.
        var plant3 = g.Plant(3);
        var tube4 = g.Board.slotDatas[4].tubeController!;
        var plant0 = g.Plant(0);

        g.Board.ReOrderSlots();

        var s = g.Board.slotDatas;
        // Levels travel with their systems: 16 goes from slot 3 to 1 and 64 from slot 4 to 2,
        // while the vacated slots 3 and 4 drop to level 1.
        Assert.Equal(new[] { 4, 16, 64, 1, 1 }, s.Take(5).Select(x => x.persistentSlotData.slotLevel));
        Assert.Equal(new[] { true, true, true, false, false }, s.Take(5).Select(x => x.persistentSlotData.canContains));
        // In an active slot the two flags are opposites, so a move has to update both at either
        // end.
        Assert.All(s.Take(5), x => Assert.NotEqual(x.persistentSlotData.canContains, x.persistentSlotData.isAvailable));
        Assert.Same(plant3, s[1].plantController);
        Assert.Same(tube4, s[2].tubeController);
        Assert.Same(plant0, s[0].plantController);
        // They slide there in half a second.
        Assert.NotEqual(s[1].plantSlotTransform.WorldPosition, plant3.Node.WorldPosition);
        // Slightly longer than the half-second slide, so the exact position checks run after it
        // has ended.
        g.StepSeconds(0.55f);
        Assert.Equal(s[1].plantSlotTransform.WorldPosition, plant3.Node.WorldPosition);
        Assert.Equal(s[2].slotTransform.WorldPosition, tube4.Node.WorldPosition);
        Assert.Equal(s[0].plantSlotTransform.WorldPosition, plant0.Node.WorldPosition);
    }

    [Fact]
    public void Compaction_passes_over_a_record_that_claims_a_system_it_does_not_have()
    {
        var rows = new List<PersistentSlotData>
        {
            Record(0, 1, true, true), Record(1, 1, true, false), Record(2, 1, true, true),
            // Locked, yet stored as holding a system: nothing was ever built there.
            Record(3, 4, false, true),
        };
        // Makes the record agree with itself, so only the missing tube and plant reveal that the
        // claim is false.
        rows[3].isAvailable = false;
        var g = new GardenFixture(rows);
        var plant2 = g.Plant(2);

        g.Board.ReOrderSlots();

        Assert.Same(plant2, g.Board.slotDatas[1].plantController);
        // The false record is left as it was and reported as an error, while slot 2's real system
        // still moves into slot 1.
        Assert.True(g.Board.slotDatas[3].persistentSlotData.canContains);
        Assert.Contains(g.Log.Errors, e => e.Contains("Slot 3"));
    }

    [Fact]
    public void Scissors_move_with_their_plant_in_a_compaction()
    {
        var rows = new List<PersistentSlotData> { Record(0, 1, true, false), Record(1, 1, true, true) };
        var g = new GardenFixture(rows);
        var plant = g.Plant(1);
        g.Water(plant, 4);
        var scissors = plant.Scissors;
        // Confirms that watering has produced scissors, without which there would be nothing to
        // follow in the move.
        Assert.NotNull(scissors);

        g.Board.ReOrderSlots();
        g.StepSeconds(0.6f);

        // Slot 0 was empty, so the plant slides there from slot 1; the scissors' X is compared to
        // three decimals.
        Assert.Equal(g.Board.slotDatas[0].plantSlotTransform.WorldPosition.X, scissors!.WorldPosition.X, 3);
    }

    [Fact]
    public void Max_slot_level_counts_locked_slots_too()
    {
        var rows = Row(empty: 1, locked: 1);
        // Slot 2 is the locked one, so 16 can only be found if locked slots are searched as well.
        rows[2].slotLevel = 16;
        var g = new GardenFixture(rows);
        Assert.Equal(16, g.Board.GetMaxSlotLevel());
        // A controller that was given no slots answers 0 instead of failing on an empty search.
        Assert.Equal(0, new SlotController().GetMaxSlotLevel());
    }
}
