using System.Collections;
using _VESKORA_.EventSystem;

namespace _VESKORA_.Scripts.Tavos;

/// <summary>On the root of every level template: sets the level's sky and announces the level one frame later.</summary>
public class LevelTavo : Tavo
{
    public SkyMaterial? skybox;

    public virtual void InitLevel()
    {
        Scene.Sky = skybox;
        StartRoutine(Delay());
    }

    // One frame later every start step of the new level has run.
    private IEnumerator Delay()
    {
        yield return null;
        Roar(GameEvents.InitLevel, Array.Empty<object>());
    }
}
