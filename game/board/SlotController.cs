using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Owns the row of slots: builds the board from the designer's list and the stored records, places the plant
/// systems bought with AddTube, unlocks slots for a new pipe system and compacts the board after a merge.
/// </summary>
public class SlotController : Tavo
{
    public List<SlotData> slotDatas = new();

    /// <summary>
    /// Optional: slots a pending operation holds (a merge's surviving slot, say). <see cref="GetAnInactiveSlot"/>
    /// passes over every empty slot for which it returns true. None reserves nothing.
    /// </summary>
    public Func<SlotData, bool>? isReserved;

    private SlotDataManager _slotDataManager = null!;
    private readonly List<SlotData> _moveScratch = new();

    protected override void OnStart()
    {
        _slotDataManager = SlotDataManager.Instance!;
        StartRoutine(CustomRoutineHelper.WaitOneFrame(InitSlots));
        Roar(CustomEvents.GetSlotController, new object[] { this });
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.UnlockNewPipeSystem, UnlockNewPipeSystem);
    }

    public void InitSlots()
    {
        foreach (var slot in slotDatas)
        {
            _slotDataManager.AddSlotData(slot.persistentSlotData);
        }
        foreach (var slot in slotDatas)
        {
            var stored = _slotDataManager.GetSlotData(slot.persistentSlotData.slotId);
            if (stored != null)
            {
                slot.persistentSlotData = stored;
            }
        }
        foreach (var slot in slotDatas)
        {
            if (slot.persistentSlotData.isActive && slot.persistentSlotData.canContains)
            {
                CreateAPlantSystem(slot);
            }
        }
        PublishCameraIndex();
    }

    public int ActiveSlotsCount()
    {
        var count = 0;
        foreach (var slot in slotDatas)
        {
            if (slot.persistentSlotData.isActive)
            {
                count++;
            }
        }
        return count;
    }

    public SlotData? GetAnInactiveSlot()
    {
        foreach (var slot in slotDatas)
        {
            if (IsEmptySlot(slot) && (isReserved == null || !isReserved(slot)))
            {
                return slot;
            }
        }
        return null;
    }

    public SlotData? GetUnAvailableSlot()
    {
        foreach (var slot in slotDatas)
        {
            if (!slot.persistentSlotData.isActive)
            {
                return slot;
            }
        }
        return null;
    }

    public bool Upgrade()
    {
        var slot = GetAnInactiveSlot();
        if (slot == null)
        {
            return false;
        }
        CreateAPlantSystem(slot);
        Roar(CustomEvents.CheckMerge, Array.Empty<object>());
        return true;
    }

    public void CreateAPlantSystem(SlotData slot)
    {
        var pools = PoolManager.Instance!;
        var record = slot.persistentSlotData;
        var tube = pools.GetTube();
        tube.InitTube(slot.slotTransform.WorldPosition, record.slotLevel);
        slot.tubeController = tube;
        var plant = pools.GetPlant();
        plant.InitPlant(slot.plantSlotTransform.WorldPosition, record.slotLevel);
        slot.plantController = plant;
        record.isAvailable = false;
        record.canContains = true;
        _slotDataManager.UpdateSlotData(record);
    }

    public void SaveSlotDatas()
    {
        foreach (var slot in slotDatas)
        {
            _slotDataManager.UpdateSlotData(slot.persistentSlotData);
        }
    }

    /// <summary>
    /// Whether the row can never take another pipe: every slot unlocked and holding one, and no three that merge into a
    /// better pipe (a merge is the only thing that empties a slot).
    /// </summary>
    public bool IsFullForGood()
    {
        Span<int> counts = stackalloc int[8];
        foreach (var slot in slotDatas)
        {
            if (!slot.HoldsPlantSystem())
            {
                return false;
            }
            var level = slot.persistentSlotData.slotLevel;
            var position = LevelPosition.Of(level);
            if (MergeController.MakesABetterPipe(level) && position is >= 1 and < 8 && ++counts[position] >= 3)
            {
                return false;
            }
        }
        return slotDatas.Count > 0;
    }

    public int GetMaxSlotLevel()
    {
        var max = 0;
        for (var i = 0; i < slotDatas.Count; i++)
        {
            var level = slotDatas[i].persistentSlotData.slotLevel;
            if (i == 0 || level > max)
            {
                max = level;
            }
        }
        return max;
    }

    /// <summary>
    /// Moves the plant systems behind the first gap into the lowest free slots, keeping their order. A record that
    /// claims a system the board never built is left where it is (and reported): there is nothing to move.
    /// </summary>
    public void ReOrderSlots()
    {
        _moveScratch.Clear();
        foreach (var slot in slotDatas)
        {
            if (slot.persistentSlotData.canContains)
            {
                _moveScratch.Add(slot);
            }
        }
        foreach (var source in _moveScratch)
        {
            var target = FirstEmptySlot();
            if (target == null)
            {
                break;
            }
            if (source.persistentSlotData.slotId < target.persistentSlotData.slotId)
            {
                continue;
            }
            if (!source.HoldsPlantSystem())
            {
                Scene.Log.Error($"Slot {source.persistentSlotData.slotId} is marked as holding a plant system but has none; it is not moved");
                continue;
            }
            var from = source.persistentSlotData;
            var to = target.persistentSlotData;
            to.slotLevel = from.slotLevel;
            to.isAvailable = false;
            to.canContains = true;
            from.isAvailable = true;
            from.canContains = false;
            from.slotLevel = 1;
            target.plantController = source.plantController;
            target.tubeController = source.tubeController;
            Scene.Tweens.Move(target.tubeController!.Node, target.slotTransform.WorldPosition, 0.5f);
            Scene.Tweens.Move(target.plantController!.Node, target.plantSlotTransform.WorldPosition, 0.5f);
        }
        _moveScratch.Clear();
    }

    /// <summary>
    /// Unlocks up to two locked slots. When only one is left it is still unlocked, and the buttons, the store and
    /// the camera hear of it as they would of two; with none left nothing happens.
    /// </summary>
    public void UnlockNewPipeSystem(object[] args)
    {
        var unlocked = 0;
        for (var i = 0; i < 2; i++)
        {
            var slot = GetUnAvailableSlot();
            if (slot == null)
            {
                break;
            }
            slot.persistentSlotData.isActive = true;
            unlocked++;
        }
        if (unlocked == 0)
        {
            return;
        }
        Roar(CustomEvents.CheckUpdateButtonDatas, Array.Empty<object>());
        SaveSlotDatas();
        PublishCameraIndex();
    }

    /// <summary>The camera that shows <paramref name="activeSlots"/> slots: 0 up to five, one more per slot, 7 from twelve; −1 for none.</summary>
    public static int CameraIndex(int activeSlots) => activeSlots <= 0 ? -1 : Math.Clamp(activeSlots - 5, 0, 7);

    private void PublishCameraIndex()
    {
        var index = CameraIndex(ActiveSlotsCount());
        if (index >= 0)
        {
            Roar(CustomEvents.ChangeCamera, new object[] { index });
        }
    }

    private static bool IsEmptySlot(SlotData slot)
    {
        var record = slot.persistentSlotData;
        return record.isActive && record.isAvailable && !record.canContains;
    }

    private SlotData? FirstEmptySlot()
    {
        foreach (var slot in slotDatas)
        {
            if (IsEmptySlot(slot))
            {
                return slot;
            }
        }
        return null;
    }
}
