using _VESKORA_.Scripts.Tavos;

namespace DripGarden.Composition;

/// <summary>The panel objects and controls the UI builder made, ready to hand to a panel controller.</summary>
public sealed class PanelSet
{
    public required SceneObject Canvas { get; init; }
    public required SceneObject MainMenu { get; init; }
    public required SceneObject Game { get; init; }
    public required SceneObject Fail { get; init; }
    public required SceneObject Win { get; init; }
    public required UiButton StartButton { get; init; }
    public required UiButton RetryButton { get; init; }
    public required UiButton NextButton { get; init; }
    public required UiText ScoreText { get; init; }

    /// <summary>Moves the HUD and the title card between their narrow and wide places.</summary>
    public required HudArrangement Arrangement { get; init; }

    /// <summary>Sets the controller's designer fields and binds the start control to it.</summary>
    public T Bind<T>(T ui) where T : UITavo
    {
        ui.mainMenuPanel = MainMenu;
        ui.gamePanel = Game;
        ui.gameFailPanel = Fail;
        ui.gameCompletePanel = Win;
        ui.retryButton = RetryButton;
        ui.nextButton = NextButton;
        ui.scoreText = ScoreText;
        StartButton.AddListener(ui.StartGameClick);
        return ui;
    }
}
