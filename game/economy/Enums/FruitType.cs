namespace _GAME_.Scripts.Enums;

/// <summary>The fruit kinds, in level order: a level-1 plant bears cherries, a level-1024 plant pears.</summary>
public enum FruitType
{
    Cherry = 0,
    Apple = 1,
    Banana = 2,
    Berry = 3,
    Orange = 4,
    Pear = 5,
}
