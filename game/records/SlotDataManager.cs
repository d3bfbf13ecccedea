using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Owns the slot record of the board.</summary>
public class SlotDataManager : Tavo
{
    public static SlotDataManager? Instance;

    public SlotDataEntity slotDataEntity = null!;

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        slotDataEntity = ManagerSingleton.TakeDefaultRecord<SlotDataEntity>(Scene.Log.Info, "SlotDataEntity Register Failed");
        DropDeadEntries();
        CapStoredLevels();
    }

    /// <summary>
    /// A damaged save can hold null entries, or several entries for one slot id of which only the first is ever
    /// read. Neither carries anything the board can use, and a null one would stop every lookup, so both go.
    /// </summary>
    private void DropDeadEntries()
    {
        var list = slotDataEntity._slotListModels;
        if (list == null)
        {
            return;
        }
        var seen = new HashSet<int>();
        var nulls = 0;
        var repeats = 0;
        var renamed = 0;
        var kept = new List<SlotListModel>(list.Count);
        foreach (var entry in list)
        {
            if (entry == null)
            {
                nulls++;
            }
            else if (!seen.Add(entry.slotId))
            {
                repeats++;
            }
            else
            {
                kept.Add(entry);
            }
        }
        foreach (var entry in kept)
        {
            // The entry's id is what the board looks the slot up by; a state naming another slot would be stored
            // over that slot's entry at the next save.
            if (entry.slotData != null && entry.slotData.slotId != entry.slotId)
            {
                renamed++;
            }
        }
        if (nulls + repeats + renamed == 0)
        {
            return;
        }
        ManagerSingleton.KeepStoredAside(Scene.Settings, Scene.Log, slotDataEntity,
            $"{nulls} empty (null) and {repeats} repeated slot entries were dropped, {renamed} given their entry's slot id, {kept.Count} kept");
        foreach (var entry in kept)
        {
            if (entry.slotData != null)
            {
                entry.slotData.slotId = entry.slotId;
            }
        }
        slotDataEntity._slotListModels = kept;
    }

    /// <summary>The highest level of the sequence 1, 4, 16, 64, 256, 1024.</summary>
    public const int TopLevel = 1024;

    /// <summary>
    /// A stored level past the top comes only from a damaged save; the merge check walks every level up to the
    /// highest one held, so such a level would freeze the game. It plays as the top level (stored with the next save).
    /// </summary>
    private void CapStoredLevels()
    {
        var list = slotDataEntity._slotListModels;
        if (list == null)
        {
            return;
        }
        foreach (var entry in list)
        {
            var data = entry?.slotData;
            if (data != null && data.slotLevel > TopLevel)
            {
                Scene.Log.Info($"Slot {data.slotId}: stored level {data.slotLevel} is past the top level {TopLevel}; it plays as {TopLevel}");
                data.slotLevel = TopLevel;
            }
        }
    }

    public void AddSlotData(PersistentSlotData slotData) => slotDataEntity.AddSlotData(slotData);

    public void UpdateSlotData(PersistentSlotData slotData) => slotDataEntity.UpdateSlotData(slotData);

    public PersistentSlotData? GetSlotData(int id) => slotDataEntity.GetSlotData(id);
}
