using System.Globalization;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Enums;
using _VESKORA_.Scripts.Managers;

namespace _VESKORA_.Scripts.Tavos;

/// <summary>
/// The screen controller: shows exactly one of four panels, turns the start control into "OnGameStart" and the
/// retry and next buttons into "NextLevel".
/// </summary>
public class UITavo : Tavo
{
    public SceneObject mainMenuPanel = null!;
    public SceneObject gamePanel = null!;
    public SceneObject gameFailPanel = null!;
    public SceneObject gameCompletePanel = null!;
    public UiButton retryButton = null!;
    public UiButton nextButton = null!;

    /// <summary>The level text; its parent object is the text's holder.</summary>
    public UiText scoreText = null!;

    /// <summary>Wires the two buttons and shows the main menu. Subclasses that override it call this one.</summary>
    protected override void OnCreate()
    {
        retryButton.AddListener(Restart);
        nextButton.AddListener(NextLevel);
        Activate(mainMenuPanel);
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, GameEvents.ActivatePanel, ActivatePanel);
        CheckRoaring(status, GameEvents.GetLevelNumber, GetLevelNumber);
        CheckRoaring(status, GameEvents.InitLevel, InitLevel);
    }

    /// <summary>Bound to the main menu's start control.</summary>
    public void StartGameClick() => StartGame();

    protected void StartGame()
    {
        Activate(gamePanel);
        Roar(GameEvents.OnGameStart, Array.Empty<object>());
    }

    /// <summary><c>obj[0]</c>: the level number to show.</summary>
    protected virtual void GetLevelNumber(object[] obj)
    {
        scoreText.Text = "LEVEL " + ((int)obj[0]).ToString(CultureInfo.InvariantCulture);
    }

    private void Activate(SceneObject panel)
    {
        mainMenuPanel.SetActive(false);
        gamePanel.SetActive(false);
        gameFailPanel.SetActive(false);
        gameCompletePanel.SetActive(false);
        panel.SetActive(true);
    }

    private void Restart()
    {
        GameManager.Instance!.isGameRestarted = true;
        NextLevel();
    }

    private void NextLevel()
    {
        scoreText.Node.Parent!.Owner.SetActive(true);
        Roar(GameEvents.NextLevel, Array.Empty<object>());
    }

    // After a retry the new level goes straight into play.
    private void InitLevel(object[] args)
    {
        var gameManager = GameManager.Instance!;
        if (!gameManager.isGameRestarted)
        {
            Activate(mainMenuPanel);
            return;
        }
        gameManager.isGameRestarted = false;
        StartGame();
    }

    /// <summary><c>obj[0]</c>: a <see cref="PanelsEnums"/> value, boxed as the enum or as its integer.</summary>
    private void ActivatePanel(object[] obj)
    {
        var value = obj[0] switch
        {
            PanelsEnums p => (int)p,
            int i => i,
            _ => -1,
        };
        switch ((PanelsEnums)value)
        {
            case PanelsEnums.MainMenu:
                Activate(mainMenuPanel);
                break;
            case PanelsEnums.Game:
                Activate(gamePanel);
                break;
            case PanelsEnums.GameOver:
                Activate(gameFailPanel);
                break;
            case PanelsEnums.GameWin:
                Activate(gameCompletePanel);
                break;
            default:
                Scene.Log.Info("Panel not found");
                break;
        }
    }
}
