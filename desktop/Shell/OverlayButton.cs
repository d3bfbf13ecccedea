namespace DripGarden.Desktop.Shell;

/// <summary>The host's own buttons: the pause button in the corner and the buttons of its cards.</summary>
public enum OverlayButton
{
    None,
    Pause,
    Resume,
    Sound,
    Fullscreen,
    StartOver,
    Quit,
    Cancel,
    ConfirmStartOver,
    CloseHelp,
}
