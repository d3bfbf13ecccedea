using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.EventSystem;
using DripGarden.Platform;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class PlantSliceController : Tavo, ISliceable
{
    public GrowController growController = null!;

    public void RegisterFruit(FruitController fruitController) => throw new NotImplementedException();

    public void AutoCollect() => throw new NotImplementedException();

    public void Slice(object[] args) => throw new NotImplementedException();

    public SceneNode GetTransform() => Node;
}
