using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.GameVariables;
using _VESKORA_.Scripts.LevelData;
using _VESKORA_.Scripts.Tavos;

namespace _VESKORA_.Scripts.Managers;

/// <summary>Builds the current level from its template and keeps the stored level index and count.</summary>
public class LevelManager : Tavo
{
    public Level[] levels = Array.Empty<Level>();

    private Level? _level;
    private SceneObject? _tempLevel;

    /// <summary>1-based index into <see cref="levels"/>, read from and written to the settings store on every access.</summary>
    public int LevelIndex
    {
        get => Scene.Settings.GetInt(GameStrings.LevelIndex, 1);
        set => Scene.Settings.SetInt(GameStrings.LevelIndex, value);
    }

    /// <summary>The level number shown to the player; it only grows.</summary>
    public int LevelCount
    {
        get => Scene.Settings.GetInt(GameStrings.LevelCount, 1);
        set => Scene.Settings.SetInt(GameStrings.LevelCount, value);
    }

    /// <summary>The level object in play, or none before the first build.</summary>
    public SceneObject? CurrentLevelObject => _tempLevel;

    protected override void OnStart() => CreateLevel();

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, GameEvents.OnGameComplete, OnGameComplete);
        CheckRoaring(status, GameEvents.InitLevel, InitLevel);
        CheckRoaring(status, GameEvents.NextLevel, NextLevel);
    }

    public void InitLevel(object[] args) => Roar(GameEvents.GetLevelNumber, new object[] { LevelCount });

    public void NextLevel(object[] args) => CreateLevel();

    /// <summary><c>args[0]</c>: true for a win, which advances the count and the index; the new level waits for "NextLevel".</summary>
    public void OnGameComplete(object[] args)
    {
        if (!(bool)args[0])
        {
            return;
        }
        LevelCount++;
        LevelIndex++;
    }

    /// <summary>Replaces the level object with a copy of the stored level's template; after the last level the cycle starts again.</summary>
    public void CreateLevel()
    {
        if (_tempLevel != null)
        {
            Scene.Destroy(_tempLevel);
        }
        // One past the end is the cycle starting again after the last level. Anything else outside the levels
        // (below 1, or far past the end) comes only from a damaged save; it starts the cycle again too, but is said.
        var index = LevelIndex;
        if (index > levels.Length || index < 1)
        {
            if (index != levels.Length + 1)
            {
                Scene.Log.Info($"Stored level index {index} is outside the {levels.Length} levels; play goes on at level 1");
            }
            LevelIndex = 1;
        }
        // The shown level number only grows from 1.
        if (LevelCount < 1)
        {
            Scene.Log.Info($"Stored level number {LevelCount} is below 1; it shows as 1");
            LevelCount = 1;
        }
        _level = levels[LevelIndex - 1];
        _tempLevel = Scene.Instantiate(_level.LevelTemplate);
        // The game's level behaviour derives from this one; the framework cannot name the game's type.
        _tempLevel.GetComponent<LevelTavo>()!.InitLevel();
    }
}
