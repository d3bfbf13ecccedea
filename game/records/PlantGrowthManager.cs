using _GAME_.Scripts.Entities;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>
/// Owns the plants' record, so a garden reopens as it was left. When the board has built its plants, each gets
/// back its stored growth, flag and fruit; from then on the record is stored whenever a plant changed: at once
/// when a fruit leaves a plant (it was paid in that frame), otherwise at the next frame's step, and never in a
/// frame where nothing changed. A plant is found by the slot it stands on, so merges and the compaction after
/// them carry its entry along.
/// </summary>
public class PlantGrowthManager : Tavo
{
    /// <summary>A stored growth this far past full is damage: a drop overshoots full by a fraction of a step.</summary>
    public const float GrowthHeadroom = 1f;

    public PlantGrowthEntity plantGrowthEntity = null!;

    private SlotController? _board;
    private bool _restored;
    // The plants as last stored, and as gathered now; swapped on each store.
    private List<PlantState> _stored = new();
    private List<PlantState> _gathered = new();

    /// <summary>True once the stored plants were put back on the board the board built.</summary>
    public bool IsRestored => _restored;

    protected override void OnStart()
    {
        plantGrowthEntity = ManagerSingleton.TakeDefaultRecord<PlantGrowthEntity>(Scene.Log.Info, "PlantGrowthEntity Register Failed");
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.GetSlotController, GetSlotController);
        CheckRoaring(status, PlantEvents.FruitLeft, OnFruitLeft);
    }

    public void GetSlotController(object[] args)
    {
        _board = (SlotController)args[0];
        // The board builds its plants in a routine it started just before announcing itself; routines resume in
        // the order they were started, so this runs in the same frame, right after the build: no frame shows
        // the plants bare.
        StartRoutine(CustomRoutineHelper.WaitOneFrame(Restore));
    }

    protected override void OnUpdate()
    {
        if (_restored)
        {
            StoreIfChanged();
        }
    }

    private void OnFruitLeft(object[] args)
    {
        if (_restored)
        {
            StoreIfChanged();
        }
    }

    /// <summary>Gives each plant the board holds its stored entry; an entry that fits no plant is dropped and said.</summary>
    private void Restore()
    {
        _restored = true;
        var list = plantGrowthEntity.persistentPlantList;
        var problems = new RestoreProblems();
        if (list != null)
        {
            var seen = new HashSet<int>();
            foreach (var entry in list)
            {
                RestoreEntry(entry, seen, ref problems);
            }
        }
        if (problems.Any)
        {
            ManagerSingleton.KeepStoredAside(Scene.Settings, Scene.Log, plantGrowthEntity, problems.Describe());
        }
        Gather(_stored);
        if (!Matches(list, _stored))
        {
            Write(_stored);
        }
    }

    private void RestoreEntry(PersistentPlantData? entry, HashSet<int> seen, ref RestoreProblems problems)
    {
        if (entry == null)
        {
            problems.Nulls++;
            return;
        }
        // As with the slots, only the first entry of a slot is read.
        if (!seen.Add(entry.slotId))
        {
            problems.Repeats++;
            return;
        }
        var slot = SlotOf(entry.slotId);
        if (slot == null || !slot.HoldsPlantSystem() || slot.plantController!.IsRetiring)
        {
            problems.NoPlant++;
            return;
        }
        var plant = slot.plantController;
        // Another level is another plant (another model, other fruit): its growth is not this one's.
        if (entry.plantLevel != slot.persistentSlotData.slotLevel || entry.plantLevel != plant.fruitLevel)
        {
            problems.OtherLevel++;
            return;
        }
        var settings = plant.plantGrowSettings;
        var grow = entry.growValue;
        if (float.IsNaN(grow) || grow < settings.minGrow || grow > settings.maxGrow + GrowthHeadroom)
        {
            // Far out of range it would draw a giant, or never end a shrink; it plays as the nearest bound.
            problems.Mended++;
            grow = float.IsNaN(grow) ? settings.minGrow : Math.Clamp(grow, settings.minGrow, settings.maxGrow);
        }
        var fruit = entry.fruitCount;
        if (fruit < 0 || fruit > plant.fruitSlotDatas.Count)
        {
            problems.Mended++;
            fruit = Math.Clamp(fruit, 0, plant.fruitSlotDatas.Count);
        }
        plant.Restore(grow, entry.isFullyGrown, fruit);
    }

    private SlotData? SlotOf(int slotId)
    {
        foreach (var slot in _board!.slotDatas)
        {
            if (slot.persistentSlotData.slotId == slotId)
            {
                return slot;
            }
        }
        return null;
    }

    private void StoreIfChanged()
    {
        // Asked every frame, and the answer is mostly no: the board is read against the stored list in place.
        if (Unchanged())
        {
            return;
        }
        Gather(_gathered);
        if (Same(_gathered, _stored))
        {
            return;
        }
        var moved = Moved(_gathered, _stored);
        (_stored, _gathered) = (_gathered, _stored);
        Write(_stored);
        if (moved != null)
        {
            // A compaction after a merge moved a grown plant, and the slot record keeps the move only from its next
            // store on. Stored now, the two records name the same slots, so the plant finds its growth next time.
            SlotDataManager.Instance?.UpdateSlotData(moved.persistentSlotData);
        }
    }

    /// <summary>The plants on the board, in board order; bare seedlings and plants on their way to the pool are left out.</summary>
    private void Gather(List<PlantState> into)
    {
        into.Clear();
        if (_board == null)
        {
            return;
        }
        var slots = _board.slotDatas;
        for (var i = 0; i < slots.Count; i++)
        {
            if (Read(slots[i], out var state))
            {
                into.Add(state);
            }
        }
    }

    /// <summary>Whether the board holds exactly the stored plants: what <see cref="Gather"/> would give, read without a list.</summary>
    private bool Unchanged()
    {
        if (_board == null)
        {
            return _stored.Count == 0;
        }
        var slots = _board.slotDatas;
        var stored = _stored;
        var at = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (!Read(slots[i], out var state))
            {
                continue;
            }
            if (at == stored.Count || !SameState(state, stored[at]))
            {
                return false;
            }
            at++;
        }
        return at == stored.Count;
    }

    /// <summary>The stored state of the slot's plant; false for a slot whose plant is not stored.</summary>
    private static bool Read(SlotData slot, out PlantState state)
    {
        state = default;
        if (!slot.HoldsPlantSystem() || slot.plantController!.IsRetiring)
        {
            return false;
        }
        var plant = slot.plantController;
        var min = plant.plantGrowSettings.minGrow;
        var grow = plant.GrowValue;
        // A shrink under way dips below the floor for a tick before it settles on it.
        grow = float.IsNaN(grow) || grow < min ? min : grow;
        state = new PlantState(slot, plant, slot.persistentSlotData.slotId, plant.fruitLevel, grow, plant.IsFullyGrown, plant.FruitCount);
        return grow != min || state.FullyGrown || state.FruitCount != 0;
    }

    // The record struct's own equality, field by field, without its comparers.
    private static bool SameState(in PlantState a, in PlantState b) =>
        ReferenceEquals(a.Slot, b.Slot) && ReferenceEquals(a.Plant, b.Plant) && a.SlotId == b.SlotId && a.Level == b.Level
        && a.Grow.Equals(b.Grow) && a.FullyGrown == b.FullyGrown && a.FruitCount == b.FruitCount;

    private static bool Same(List<PlantState> a, List<PlantState> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The slot a plant now stands on when it stood on another at the last store, or none.</summary>
    private static SlotData? Moved(List<PlantState> now, List<PlantState> before)
    {
        foreach (var state in now)
        {
            foreach (var old in before)
            {
                if (ReferenceEquals(old.Plant, state.Plant) && old.SlotId != state.SlotId)
                {
                    return state.Slot;
                }
            }
        }
        return null;
    }

    private static bool Matches(List<PersistentPlantData>? list, List<PlantState> states)
    {
        var count = list?.Count ?? 0;
        if (count != states.Count)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            var e = list![i];
            var s = states[i];
            if (e == null || e.slotId != s.SlotId || e.plantLevel != s.Level || !e.growValue.Equals(s.Grow)
                || e.isFullyGrown != s.FullyGrown || e.fruitCount != s.FruitCount)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Writes <paramref name="states"/> into the record, reusing its entries, and stores it.</summary>
    private void Write(List<PlantState> states)
    {
        var list = plantGrowthEntity.persistentPlantList ??= new List<PersistentPlantData>();
        if (list.Count > states.Count)
        {
            list.RemoveRange(states.Count, list.Count - states.Count);
        }
        for (var i = 0; i < states.Count; i++)
        {
            if (i == list.Count)
            {
                list.Add(new PersistentPlantData());
            }
            var entry = list[i] ??= new PersistentPlantData();
            var s = states[i];
            entry.slotId = s.SlotId;
            entry.plantLevel = s.Level;
            entry.growValue = s.Grow;
            entry.isFullyGrown = s.FullyGrown;
            entry.fruitCount = s.FruitCount;
        }
        plantGrowthEntity.SavePlants();
    }

    /// <summary>What is stored of one plant, with the slot and plant it was seen on.</summary>
    private readonly record struct PlantState(SlotData Slot, GrowController Plant, int SlotId, int Level, float Grow, bool FullyGrown, int FruitCount);

    private struct RestoreProblems
    {
        public int Nulls;
        public int Repeats;
        public int NoPlant;
        public int OtherLevel;
        public int Mended;

        public readonly bool Any => Nulls + Repeats + NoPlant + OtherLevel + Mended > 0;

        public readonly string Describe() =>
            $"{Nulls} empty (null) and {Repeats} repeated plant entries, {NoPlant} for a slot that holds no plant and {OtherLevel} of another level were dropped (those plants grow from seed), {Mended} values out of range mended";
    }
}
