namespace _VESKORA_.Scripts.GameVariables;

/// <summary>Keys of the settings store used by the framework.</summary>
public static class GameStrings
{
    public const string LevelIndex = "LevelIndex";
    public const string LevelCount = "LevelCount";
    public const string Main = "Main";
}
