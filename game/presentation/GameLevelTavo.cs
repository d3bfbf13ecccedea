using _VESKORA_.Scripts.Tavos;

namespace _GAME_.Scripts.Tavos;

/// <summary>The game's level behaviour, placed on the root of every level template.</summary>
public class GameLevelTavo : LevelTavo
{
}
