namespace _GAME_.Scripts.Enums;

/// <summary>The fruit kinds, one per level position.</summary>
public enum FruitType
{
    Cherry = 0,
    Apple = 1,
    Banana = 2,
    Berry = 3,
    Orange = 4,
    Pear = 5,
}
