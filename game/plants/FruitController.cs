using _GAME_.Scripts.Data;
using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;
using DripGarden.Platform;

namespace _GAME_.Scripts.Tavos.Fruit;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class FruitController : Tavo, IFruit, IInteractableWithGround
{
    public SceneObject[] fruitModels = Array.Empty<SceneObject>();

    public FruitDataAsset fruitData { get; set; } = null!;

    public void InitFruit(PlantSliceController plantSliceController, FruitSlotData slot, int fruitLevel) => throw new NotImplementedException();

    public void DropFruit() => throw new NotImplementedException();

    public void InteractWithGround(object[] arguments) => throw new NotImplementedException();

    public void FruitDropped(object[] arguments) => throw new NotImplementedException();
}
