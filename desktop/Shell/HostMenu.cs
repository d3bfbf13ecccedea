
namespace DripGarden.Desktop.Shell;

/// <summary>
/// The host's overlay as a small state machine: playing, paused, confirming a start over, showing the keys, the
/// statistics or the saves, or confirming a restore.
/// Keys and clicks move it between states; what needs the window or the save comes back as a request.
/// </summary>
public sealed class HostMenu
{
    // Where the keys card goes back to when it closes.
    private OverlayState _beforeHelp = OverlayState.Playing;

    public OverlayState State { get; private set; } = OverlayState.Playing;

    /// <summary>True while any card is open: the game is not stepped and gets no input.</summary>
    public bool IsOpen => State != OverlayState.Playing;

    /// <summary>A line the pause card shows under its title, such as why a start over failed; null for none.</summary>
    public string? Notice { get; set; }

    /// <summary>Keys the host keeps for itself: they never reach the game.</summary>
    public static bool IsHostKey(Key key) => key is Key.Escape or Key.F1 or Key.F3 or Key.F11 or Key.M or Key.Slash;

    /// <summary>Whether the host takes <paramref name="key"/> now: its own keys always, and the keys that answer the open card.</summary>
    public bool Takes(Key key) => IsHostKey(key) || (State == OverlayState.WelcomeBack && key is Key.Enter or Key.Space);

    /// <summary>The backup row chosen on the saves card, waiting for its confirmation; -1 for none.</summary>
    public int ChosenBackup { get; private set; } = -1;

    public HostRequest PressKey(Key key)
    {
        switch (key)
        {
            case Key.M:
                return HostRequest.ToggleSound;
            case Key.F11:
                return HostRequest.ToggleFullscreen;
            case Key.F3:
                return HostRequest.ToggleFps;
            case Key.F1:
            case Key.Slash:
                ToggleHelp();
                return HostRequest.None;
            case Key.Enter or Key.Space when State == OverlayState.WelcomeBack:
                // As the card's Play button.
                State = OverlayState.Playing;
                return HostRequest.PlayOn;
            case Key.Escape when State == OverlayState.CatchingUp:
                // The catch-up finishes first; there is nothing to pause yet.
                return HostRequest.None;
            case Key.Escape:
                State = State switch
                {
                    OverlayState.Playing => OverlayState.Paused,
                    OverlayState.Paused => OverlayState.Playing,
                    OverlayState.ConfirmStartOver or OverlayState.Statistics or OverlayState.Saves => OverlayState.Paused,
                    OverlayState.ConfirmRestore => OverlayState.Saves,
                    OverlayState.WelcomeBack => OverlayState.Playing,
                    _ => _beforeHelp,
                };
                if (State == OverlayState.Playing)
                {
                    Notice = null;
                }
                return HostRequest.None;
            default:
                return HostRequest.None;
        }
    }

    public HostRequest Click(OverlayButton button)
    {
        switch (button)
        {
            case OverlayButton.Pause when State == OverlayState.Playing:
                State = OverlayState.Paused;
                return HostRequest.None;
            case OverlayButton.Resume when State == OverlayState.Paused:
                State = OverlayState.Playing;
                Notice = null;
                return HostRequest.None;
            case OverlayButton.Sound when State == OverlayState.Paused:
                return HostRequest.NextVolume;
            case OverlayButton.Fullscreen when State == OverlayState.Paused:
                return HostRequest.ToggleFullscreen;
            case OverlayButton.StartOver when State == OverlayState.Paused:
                State = OverlayState.ConfirmStartOver;
                return HostRequest.None;
            case OverlayButton.Quit when State == OverlayState.Paused:
                return HostRequest.Quit;
            case OverlayButton.Continue when State == OverlayState.WelcomeBack:
                State = OverlayState.Playing;
                return HostRequest.PlayOn;
            case OverlayButton.WhileAway when State == OverlayState.Paused:
                return HostRequest.ToggleWhileAway;
            case OverlayButton.Background when State == OverlayState.Paused:
                return HostRequest.ToggleBackground;
            case OverlayButton.Statistics when State == OverlayState.Paused:
                State = OverlayState.Statistics;
                return HostRequest.None;
            case OverlayButton.Saves when State == OverlayState.Paused:
                State = OverlayState.Saves;
                return HostRequest.ListBackups;
            case OverlayButton.Back when State is OverlayState.Statistics or OverlayState.Saves:
                State = OverlayState.Paused;
                Notice = null;
                return HostRequest.None;
            case OverlayButton.Cancel when State == OverlayState.ConfirmRestore:
                State = OverlayState.Saves;
                ChosenBackup = -1;
                return HostRequest.None;
            case OverlayButton.ConfirmRestore when State == OverlayState.ConfirmRestore:
                // The host closes the menu when the restored game is up, or goes back to the list with a notice.
                return HostRequest.RestoreBackup;
            case OverlayButton.Cancel when State == OverlayState.ConfirmStartOver:
                State = OverlayState.Paused;
                return HostRequest.None;
            case OverlayButton.ConfirmStartOver when State == OverlayState.ConfirmStartOver:
                // The host closes the menu when the fresh game is up, or reopens the pause card with a notice.
                return HostRequest.StartOver;
            case OverlayButton.CloseHelp when State == OverlayState.Help:
                State = _beforeHelp;
                return HostRequest.None;
            default:
                return HostRequest.None;
        }
    }

    /// <summary>The time away is being caught up: a card with its progress, and the game is not the player's yet.</summary>
    public void ShowCatchUp() => State = OverlayState.CatchingUp;

    /// <summary>The catch-up is done: say what the garden did, or just play when it did nothing worth a card.</summary>
    public void CatchUpDone(bool welcome) => State = welcome ? OverlayState.WelcomeBack : OverlayState.Playing;

    /// <summary>A backup row was clicked; only a readable one asks for a confirmation.</summary>
    public void ChooseBackup(int row, bool readable)
    {
        if (State != OverlayState.Saves || !readable)
        {
            return;
        }
        ChosenBackup = row;
        State = OverlayState.ConfirmRestore;
    }

    /// <summary>After a restore: the restored game plays, or (when it failed) the saves card says why.</summary>
    public void RestoreDone(string? failure)
    {
        Notice = failure;
        ChosenBackup = -1;
        State = failure == null ? OverlayState.Playing : OverlayState.Saves;
    }

    /// <summary>After a start over: the fresh game plays, or (when it failed) the pause card says why.</summary>
    public void StartOverDone(string? failure)
    {
        Notice = failure;
        State = failure == null ? OverlayState.Playing : OverlayState.Paused;
    }

    private void ToggleHelp()
    {
        if (State == OverlayState.Help)
        {
            State = _beforeHelp;
            return;
        }
        // A confirmation stays in front: a destructive question is not hidden behind the keys card; nor is the catch-up.
        if (State is OverlayState.ConfirmStartOver or OverlayState.ConfirmRestore or OverlayState.CatchingUp)
        {
            return;
        }
        _beforeHelp = State;
        State = OverlayState.Help;
    }
}
