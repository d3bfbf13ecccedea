using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>The developer's money grant on a key no player control uses; only in scenes built for debugging.</summary>
public class DebugMoneyKey : Tavo
{
    public Key key = Key.F8;

    protected override void OnUpdate()
    {
        if (Scene.Input.KeyWentDown(key))
        {
            MoneyManager.Instance?.DebugAddMoney();
        }
    }
}
