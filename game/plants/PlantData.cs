
namespace _GAME_.Scripts.Models;

/// <summary>One plant model: its renderer (whose object is shown or hidden) and its fruit slots in fill order.</summary>
public class PlantData
{
    public MeshRenderer meshRenderer = null!;
    public FruitSlotData[] fruitSlots = Array.Empty<FruitSlotData>();
}
