namespace _GAME_.Scripts.Tavos;

/// <summary>The plants' own event beside the game's: the plants' record listens for it.</summary>
public static class PlantEvents
{
    /// <summary>A fruit left its plant, cut or collected, and paid. No payload.</summary>
    public const string FruitLeft = "FruitLeft";
}
