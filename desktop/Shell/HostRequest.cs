namespace DripGarden.Desktop.Shell;

/// <summary>What the menu asks the host to do; the state changes it makes on its own.</summary>
public enum HostRequest
{
    None,

    /// <summary>M: sound off, or back on at the loudness it had.</summary>
    ToggleSound,

    /// <summary>The pause card's sound button: the next loudness step, after the loudest comes off.</summary>
    NextVolume,
    ToggleFullscreen,
    ToggleFps,
    ToggleWhileAway,

    /// <summary>Out of focus: a few pictures a second (quiet), or the full rate (smooth).</summary>
    ToggleBackground,
    StartOver,

    /// <summary>The saves card opened: the host reads the backups' summaries.</summary>
    ListBackups,

    /// <summary>The chosen backup replaces the garden, the garden being kept as a backup first.</summary>
    RestoreBackup,
    Quit,

    /// <summary>Play on the welcome-back card: the game goes on from its title at once, as its start button would.</summary>
    PlayOn,
}
