using _GAME_.Scripts.Models;
using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>
/// The stored slots, one entry per slot id in the order first stored. The entries hold the very
/// <see cref="PersistentSlotData"/> objects the board works on, so a save writes the board's current state.
/// </summary>
public class SlotDataEntity : Entity<SlotDataEntity>
{
    public List<SlotListModel>? _slotListModels;

    protected override bool Init() => true;

    /// <summary>Stores a slot not stored yet (the object itself, not a copy); a known id changes nothing.</summary>
    public void AddSlotData(PersistentSlotData slotData)
    {
        _slotListModels ??= new List<SlotListModel>();
        if (IndexOf(slotData.slotId) >= 0)
        {
            return;
        }
        _slotListModels.Add(new SlotListModel(slotData.slotId, slotData));
        Save();
    }

    /// <summary>Replaces the stored object of the slot with <paramref name="slotData"/>, or adds it.</summary>
    public void UpdateSlotData(PersistentSlotData slotData)
    {
        var index = _slotListModels == null ? -1 : IndexOf(slotData.slotId);
        if (index < 0)
        {
            AddSlotData(slotData);
            return;
        }
        _slotListModels![index].slotData = slotData;
        Save();
    }

    /// <summary>The stored object of the slot (shared, not a copy), or none.</summary>
    public PersistentSlotData? GetSlotData(int id)
    {
        _slotListModels ??= new List<SlotListModel>();
        var index = IndexOf(id);
        return index < 0 ? null : _slotListModels[index].slotData;
    }

    private int IndexOf(int slotId)
    {
        var list = _slotListModels!;
        for (var i = 0; i < list.Count; i++)
        {
            // A damaged save can hold null entries; the manager drops them at start, but none may stop a lookup.
            if (list[i] != null && list[i].slotId == slotId)
            {
                return i;
            }
        }
        return -1;
    }
}
