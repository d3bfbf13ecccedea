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
    WhileAway,
    Background,
    Statistics,
    Saves,
    Back,

    /// <summary>One backup's row on the saves card; which one is <see cref="OverlayLayout.HitRow"/>.</summary>
    BackupRow,
    ConfirmRestore,
    Continue,
}
