using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class GrowController : Tavo
{
    public PlantSliceController plantSliceController = null!;
    public List<FruitSlotData> fruitSlotDatas = new();
    public List<PlantData> plantDatas = new();
    public PlantGrowSettings plantGrowSettings = null!;
    public int fruitLevel;

    public void InitPlant(Vector3 position, int level) => throw new NotImplementedException();

    public void Shrink() => throw new NotImplementedException();

    public void AutoCollect() => throw new NotImplementedException();

    public void ResetPlant() => throw new NotImplementedException();
}
