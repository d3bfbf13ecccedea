
namespace _GAME_.Scripts.Models;

/// <summary>One fruit attach point of a plant model.</summary>
public class FruitSlotData
{
    public SceneNode fruitSlot = null!;
    public bool isFilled;
}
