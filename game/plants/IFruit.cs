/*
 * Lets callers swap a fruit's data and signal its drop with untyped arguments.
 */
using _GAME_.Scripts.Data;

namespace _GAME_.Scripts.Interfaces;

public interface IFruit
{
    FruitDataAsset fruitData { get; set; }

    void FruitDropped(object[] arguments);
}
