using _GAME_.Scripts.Models;

namespace DripGarden.Composition;

/// <summary>The designer's slot row (data file slots.json): first-run records and where each slot stands along X.</summary>
public sealed class GardenLayout
{
    public const string SlotsFile = "slots.json";

    /// <summary>Distance between neighbouring slots.</summary>
    public float spacing = 1.6f;

    /// <summary>X of the first slot; the row runs towards +X at y = 0, z = 0.</summary>
    public float firstX;

    public List<PersistentSlotData> slots = new();

    public float SlotX(int index) => firstX + spacing * index;

    /// <summary>Reads the embedded row and checks what the board relies on: ids unique, ascending, below 100; opposite flags; locked slots in pairs.</summary>
    public static GardenLayout Load()
    {
        var layout = DesignerData.Read<GardenLayout>(SlotsFile);
        layout.Validate();
        return layout;
    }

    public void Validate()
    {
        var locked = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.slotId >= 100 || (i > 0 && s.slotId <= slots[i - 1].slotId))
            {
                throw new InvalidDataException($"{SlotsFile}: slot ids must ascend below 100 (slot {i} has {s.slotId})");
            }
            if (s.isAvailable == s.canContains)
            {
                throw new InvalidDataException($"{SlotsFile}: slot {s.slotId} must be either available or holding a system");
            }
            if (!s.isActive)
            {
                locked++;
            }
        }
        if (locked % 2 != 0)
        {
            throw new InvalidDataException($"{SlotsFile}: locked slots unlock two at a time, so their number must be even");
        }
    }
}
