using _GAME_.Scripts.Tavos;
using DripGarden.Platform;

namespace _GAME_.Scripts.Models;

/// <summary>The board's record of one slot; <see cref="persistentSlotData"/> is the stored record itself once the board is built.</summary>
public class SlotData
{
    public PersistentSlotData persistentSlotData = new();
    public SceneNode slotTransform = null!;
    public SceneNode plantSlotTransform = null!;
    public TubeController? tubeController;
    public GrowController? plantController;
}
