
namespace DripGarden.Desktop.Hosting;

/// <summary>--autoplay: the start button pressed by itself, the same in the window and headless.</summary>
internal static class AutoPlay
{
    /// <summary>The frame it is pressed at: after the start-up steps and the one-frame deferred set-up.</summary>
    public const int Frame = 3;

    /// <summary>Clicks the main menu's start button, as a player would.</summary>
    public static void PressStart(Scene scene)
    {
        foreach (var button in scene.Buttons)
        {
            if (button.Owner.Name == "StartButton" && button.IsLive)
            {
                button.Click();
                return;
            }
        }
    }
}
