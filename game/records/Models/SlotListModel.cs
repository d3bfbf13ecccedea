namespace _GAME_.Scripts.Models;

/// <summary>One entry of the slot record: the slot's id when it was first stored, and its state.</summary>
[Serializable]
public class SlotListModel
{
    public int slotId;
    public PersistentSlotData? slotData;

    public SlotListModel()
    {
    }

    public SlotListModel(int slotId, PersistentSlotData slotData)
    {
        this.slotId = slotId;
        this.slotData = slotData;
    }
}
