/*
 * Names the sound that UiButton.Click hands to Scene.Audio.
 */
namespace DripGarden.Platform.UI;

public enum UiSound
{
    Click,
}
