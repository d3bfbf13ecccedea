using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Manager;

/// <summary>Owns the slot record of the board.</summary>
public class SlotDataManager : Tavo
{
    public static SlotDataManager? Instance;

    public SlotDataEntity slotDataEntity = null!;

    protected override void OnCreate()
    {
        if (ManagerSingleton.IsLive(Instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        slotDataEntity = ManagerSingleton.TakeDefaultRecord<SlotDataEntity>(Scene.Log.Info, "SlotDataEntity Register Failed");
    }

    public void AddSlotData(PersistentSlotData slotData) => slotDataEntity.AddSlotData(slotData);

    public void UpdateSlotData(PersistentSlotData slotData) => slotDataEntity.UpdateSlotData(slotData);

    public PersistentSlotData? GetSlotData(int id) => slotDataEntity.GetSlotData(id);
}
