using _GAME_.Scripts.Tavos;

namespace _GAME_.Scripts.Models;

/// <summary>The board's record of one slot; <see cref="persistentSlotData"/> is the stored record itself once the board is built.</summary>
public class SlotData
{
    public PersistentSlotData persistentSlotData = new();
    public SceneNode slotTransform = null!;
    public SceneNode plantSlotTransform = null!;
    public TubeController? tubeController;
    public GrowController? plantController;

    /// <summary>
    /// Whether the slot really carries a plant system now: unlocked, marked as holding one, and with a pipe and a
    /// plant in play. A stored record can claim a system that was never built (a locked slot, or one unlocked later).
    /// </summary>
    public bool HoldsPlantSystem()
    {
        var record = persistentSlotData;
        return record.isActive && record.canContains
            && tubeController != null && !tubeController.IsDestroyed && tubeController.Owner.IsLive
            && plantController != null && !plantController.IsDestroyed && plantController.Owner.IsLive;
    }
}
