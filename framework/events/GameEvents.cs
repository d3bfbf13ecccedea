namespace _VESKORA_.EventSystem;

/// <summary>Names of the framework's events; each value equals its name.</summary>
public static class GameEvents
{
    public const string ActivatePanel = "ActivatePanel";
    public const string InitLevel = "InitLevel";
    public const string OnGameStart = "OnGameStart";
    public const string OnGameComplete = "OnGameComplete";
    public const string GetLevelNumber = "GetLevelNumber";
    public const string NextLevel = "NextLevel";
}
