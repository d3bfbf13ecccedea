using _GAME_.Scripts.Models;
using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>
/// How far each plant on the board had grown and the fruit it carried, one entry per plant that is not a bare
/// seedling, in board order. Saves made before plants were kept have no such record; their plants start from seed.
/// </summary>
public class PlantGrowthEntity : Entity<PlantGrowthEntity>
{
    public List<PersistentPlantData>? persistentPlantList;

    protected override bool Init() => true;

    /// <summary>Stores the record as it now stands (the manager calls it when a plant's state changed).</summary>
    public void SavePlants() => Save();
}
