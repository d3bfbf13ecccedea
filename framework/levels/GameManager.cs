using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Enums;

namespace _VESKORA_.Scripts.Managers;

/// <summary>The play-state flags: started, ended and a pending retry.</summary>
public class GameManager : Tavo
{
    public static GameManager? Instance;

    public ParticleEffect? confetti;
    public bool isGameStarted;
    public bool isGameRestarted;
    public bool isGameEnded;

    protected override void OnCreate()
    {
        // The first manager stays in charge; a second one is left alone.
        if (Instance == null || Instance.Owner.IsBeingDestroyed || Instance.Owner.IsDestroyed)
        {
            Instance = this;
        }
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, GameEvents.OnGameComplete, OnGameComplete);
        CheckRoaring(status, GameEvents.OnGameStart, OnGameStarted);
    }

    public void OnGameStarted(object[] args)
    {
        isGameStarted = true;
        isGameEnded = false;
    }

    /// <summary><c>args[0]</c>: true for a win.</summary>
    public void OnGameComplete(object[] args)
    {
        var win = (bool)args[0];
        isGameEnded = true;
        if (win)
        {
            confetti?.Play();
        }
        Roar(GameEvents.ActivatePanel, new object[] { win ? PanelsEnums.GameWin : PanelsEnums.GameOver });
    }
}
