using _VESKORA_.EventSystem;

namespace _VESKORA_.Scripts.Tavos;

/// <summary>Debug key: the top-row 9 completes the level as a win. Only scenes built for debugging have it.</summary>
public class DebugInputTavo : Tavo
{
    protected override void OnUpdate()
    {
        if (Scene.Input.KeyWentDown(Key.Alpha9))
        {
            Roar(GameEvents.OnGameComplete, new object[] { true });
        }
    }
}
