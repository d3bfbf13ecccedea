namespace _GAME_.Scripts.Models;

/// <summary>
/// The stored growth of the plant on one slot: the level it was planted at, its "_Grow" value, the fully-grown
/// flag, and how many fruit hang on it (they fill the model's fruit slots from the first, so a count says which).
/// </summary>
[Serializable]
public class PersistentPlantData
{
    public int slotId;
    public int plantLevel;
    public float growValue;
    public bool isFullyGrown;
    public int fruitCount;
}
