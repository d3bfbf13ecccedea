namespace _GAME_.Scripts.Enums;

/// <summary>The upgrade kinds; the values travel in events and stored records as these integers.</summary>
public enum UpgradeTypes
{
    AddTube = 0,
    Speed = 1,
    Income = 2,
    Merge = 3,
    PipeSystem = 4,
    Gift = 5,
}
