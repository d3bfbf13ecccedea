using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class SlotController : Tavo
{
    public List<SlotData> slotDatas = new();

    public void InitSlots() => throw new NotImplementedException();

    public int ActiveSlotsCount() => throw new NotImplementedException();

    public SlotData? GetAnInactiveSlot() => throw new NotImplementedException();

    public SlotData? GetUnAvailableSlot() => throw new NotImplementedException();

    public bool Upgrade() => throw new NotImplementedException();

    public void CreateAPlantSystem(SlotData slot) => throw new NotImplementedException();

    public void SaveSlotDatas() => throw new NotImplementedException();

    public int GetMaxSlotLevel() => throw new NotImplementedException();

    public void ReOrderSlots() => throw new NotImplementedException();

    public void UnlockNewPipeSystem(object[] args) => throw new NotImplementedException();
}
