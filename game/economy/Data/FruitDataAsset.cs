using _GAME_.Scripts.Enums;

namespace _GAME_.Scripts.Data;

/// <summary>One fruit kind and the money one fruit pays before the income bonus.</summary>
public sealed class FruitDataAsset
{
    public FruitType fruitType;
    public int earnMoneyValuePerFruit;
}
