using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Models;
using DripGarden.Fixtures;
using DripGarden.Headless;

namespace DripGarden.Bench;

/// <summary>The boards the benchmarks step: the full garden of the save fixture, and the end board of twelve X1024 pipes.</summary>
public static class Boards
{
    public const string Full = "full";
    public const string X1024 = "x1024";

    public static readonly string[] Names = { Full, X1024 };

    /// <summary>The save of the named board, or none for a name that is not one.</summary>
    public static MemorySettingsStore? Save(string name)
    {
        var store = GardenSave.FullGarden();
        switch (name)
        {
            case Full:
                return store;
            case X1024:
                // The full garden with every one of its twelve slots holding a pipe of the top level.
                var json = new FieldJson();
                var slots = new SlotDataEntity();
                json.PopulateObject(store.GetString(GardenSave.SlotsKey), slots);
                foreach (var slot in slots._slotListModels!)
                {
                    slot.slotData!.slotLevel = 1024;
                }
                store.SetString(GardenSave.SlotsKey, json.Serialize(slots));
                return store;
            default:
                return null;
        }
    }
}
