using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Watches the board for three plant systems of one level and, on the merge button, turns three of them into
/// one of the next level on the first of their slots. The new system appears 0.3 s later; then the board is
/// stored, compacted and checked again.
/// </summary>
/// <remarks>
/// While a merge is pending the three slots and the survivor are held here, checks wait for the completion and
/// a second merge is ignored. The survivor is marked occupied, at its new level, from the press on, and the board
/// is stored then: the board never hands it out as an empty slot, and a game closed in that window comes back with
/// the merge's result.
/// </remarks>
public class MergeController : Tavo
{
    private const float CompletionDelay = 0.3f;
    private const int MergeCount = 3;

    private SlotController? _slotController;
    private List<SlotData>? _mergeableSlotDatas;

    private SlotData? _survivor;

    // Slots already reported for claiming a plant system they lack; said once, not at every check.
    private readonly HashSet<int> _reportedClaims = new();

    /// <summary>True from a merge press until its new plant system has been placed.</summary>
    public bool IsMergePending => _survivor != null;

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.GetSlotController, GetSlotController);
        CheckRoaring(status, CustomEvents.Merge, Merge);
        CheckRoaring(status, CustomEvents.CheckMerge, Check);
    }

    public void GetSlotController(object[] args)
    {
        _slotController = (SlotController)args[0];
        // The board builds its slots one frame after announcing itself; two frames later they are there.
        StartRoutine(CustomRoutineHelper.WaitFrames(2, CheckMerge));
    }

    public void Check(object[] args) => CheckMerge();

    /// <summary>
    /// Finds the lowest level held by three or more systems and lights the merge button for it. Only a merge that
    /// makes a better pipe is offered: three of the top level would fold back into a level-1 pipe and undo the
    /// garden, so they are left standing, as are three of a level outside the sequence (an edited save's).
    /// </summary>
    public void CheckMerge()
    {
        if (_slotController == null || IsMergePending)
        {
            // The completion checks again once the pending merge is placed.
            return;
        }
        _mergeableSlotDatas ??= new List<SlotData>();
        _mergeableSlotDatas.Clear();
        var slots = _slotController.slotDatas;
        for (var i = 0; i < _slotController.GetMaxSlotLevel(); i++)
        {
            if (!MakesABetterPipe(i + 1))
            {
                continue;
            }
            for (var s = 0; s < slots.Count; s++)
            {
                var record = slots[s].persistentSlotData;
                if (!record.isAvailable && record.slotLevel == i + 1 && HoldsOrReport(slots[s]))
                {
                    _mergeableSlotDatas.Add(slots[s]);
                }
            }
            if (_mergeableSlotDatas.Count > MergeCount - 1)
            {
                ActivateMergeButton(true);
                return;
            }
            _mergeableSlotDatas.Clear();
        }
    }

    public void Merge(object[] args)
    {
        if (IsMergePending)
        {
            return;
        }
        // The board may have changed since the check: only slots that still carry a built system are merged.
        _mergeableSlotDatas?.RemoveAll(slot => !HoldsOrReport(slot));
        if (_slotController == null || _mergeableSlotDatas == null || _mergeableSlotDatas.Count < MergeCount)
        {
            Scene.Log.Info("MergeController: fewer than three plant systems to merge; nothing merged");
            ActivateMergeButton(false);
            return;
        }

        // The survivor is the merged slot with the smallest id: with ids ascending along the board, the first.
        var survivor = _mergeableSlotDatas[0];
        for (var i = 1; i < MergeCount; i++)
        {
            if (_mergeableSlotDatas[i].persistentSlotData.slotId < survivor.persistentSlotData.slotId)
            {
                survivor = _mergeableSlotDatas[i];
            }
        }
        var nextLevel = GetNextSlotLevel(survivor.persistentSlotData.slotLevel);
        for (var i = 0; i < MergeCount; i++)
        {
            var slot = _mergeableSlotDatas[i];
            if (slot.tubeController != null)
            {
                slot.tubeController.ResetTube();
            }
            if (slot.plantController != null)
            {
                slot.plantController.AutoCollect();
            }
            var record = slot.persistentSlotData;
            record.canContains = false;
            record.isAvailable = true;
            if (slot != survivor)
            {
                record.slotLevel = 1;
            }
        }
        // Held for the coming system from now on; the list is not read again by this merge.
        var kept = survivor.persistentSlotData;
        kept.slotLevel = nextLevel;
        kept.isAvailable = false;
        kept.canContains = true;
        _survivor = survivor;
        _mergeableSlotDatas.Clear();
        // Stored at once, with the price and the Merge level the button stored: a game closed before the
        // completion must not keep the three pipes of a merge already paid for.
        _slotController.SaveSlotDatas();

        Scene.Tweens.DelayedCall(CompletionDelay, CompleteMerge).SetLink(Owner);
        Roar(CustomEvents.CheckUpdateButtonDatas, Array.Empty<object>());
        ActivateMergeButton(false);
    }

    private void CompleteMerge()
    {
        var survivor = _survivor!;
        var board = _slotController!;
        _survivor = null;
        board.CreateAPlantSystem(survivor);
        board.SaveSlotDatas();
        board.ReOrderSlots();
        CheckMerge();
    }

    /// <summary>
    /// Whether the slot really carries a pipe and a plant. A stored record can claim a system the board never built
    /// (a locked slot, say); such a slot is neither counted nor emptied, and is reported once.
    /// </summary>
    private bool HoldsOrReport(SlotData slot)
    {
        if (slot.HoldsPlantSystem())
        {
            return true;
        }
        if (_reportedClaims.Add(slot.persistentSlotData.slotId))
        {
            Scene.Log.Error($"Slot {slot.persistentSlotData.slotId} is marked as holding a plant system but has none; it is not merged");
        }
        return false;
    }

    public void ActivateMergeButton(bool status)
    {
        Roar(CustomEvents.ActivateMergeButton, new object[] { status });
    }

    /// <summary>Whether three pipes of <paramref name="level"/> merge into a higher one (every level of the sequence but the top).</summary>
    public static bool MakesABetterPipe(int level) => GetNextSlotLevel(level) > level;

    /// <summary>The level after <paramref name="level"/>; the last level, and anything outside the sequence, starts again at 1.</summary>
    public static int GetNextSlotLevel(int level) => level switch
    {
        1 => 4,
        4 => 16,
        16 => 64,
        64 => 256,
        256 => 1024,
        _ => 1,
    };
}
