namespace _GAME_.Scripts.Models;

/// <summary>The stored state of one slot; the board shares these objects with the slot record.</summary>
[Serializable]
public class PersistentSlotData
{
    public int slotId;
    public int slotLevel;
    public bool isAvailable;
    public bool isActive;
    public bool canContains;
}
