using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>Starts the analytics SDK when it is made; a second one starts it again.</summary>
public class GAInitializer : Tavo
{
    protected override void OnCreate()
    {
        Scene.Analytics.Initialize();
    }
}
