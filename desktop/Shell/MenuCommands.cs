using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// Carries out what the menu asks of the host: sound and its loudness, full screen, the frame-rate readout and the
/// other settings of host.json (each written at once), the saves card's list, a restore, a start over and Quit.
/// </summary>
public sealed class MenuCommands
{
    private readonly GameSession _session;
    private readonly HostSettings _settings;
    private readonly DesktopSound _sound;
    private readonly IHostWindow _window;
    private readonly IGameView _game;
    private readonly HostMenu _menu;
    private readonly CardContents _cards;
    private readonly Func<DateTime> _now;

    public MenuCommands(GameSession session, HostSettings settings, DesktopSound sound, IHostWindow window, IGameView game, HostMenu menu, CardContents cards, Func<DateTime>? now = null)
    {
        _session = session;
        _settings = settings;
        _sound = sound;
        _window = window;
        _game = game;
        _menu = menu;
        _cards = cards;
        _now = now ?? (() => DateTime.Now);
        _sound.Muted = settings.Muted;
        _sound.Volume = VolumeOf(settings.VolumeStep);
        ApplyFpsShown();
    }

    /// <summary>Set by Quit in the menu; the host saves and ends.</summary>
    public bool QuitRequested { get; private set; }

    public void Apply(HostRequest request)
    {
        switch (request)
        {
            case HostRequest.ToggleSound:
                SetSound(!_sound.Muted, _settings.VolumeStep);
                break;
            case HostRequest.NextVolume when _sound.IsReady:
                // Off, then each step up to the loudest, then off again.
                if (_sound.Muted)
                {
                    SetSound(false, 1);
                }
                else if (_settings.VolumeStep >= HostSettings.VolumeSteps)
                {
                    SetSound(true, _settings.VolumeStep);
                }
                else
                {
                    SetSound(false, _settings.VolumeStep + 1);
                }
                break;
            case HostRequest.ToggleWhileAway:
                _settings.WhileAway = !_settings.WhileAway;
                _settings.Flush();
                _session.Log.Info(_settings.WhileAway ? "While away: on." : "While away: off.");
                break;
            case HostRequest.ToggleBackground:
                _settings.BackgroundSmooth = !_settings.BackgroundSmooth;
                _settings.Flush();
                _session.Log.Info(_settings.BackgroundSmooth
                    ? "Background: smooth (drawn at the full rate out of focus)."
                    : $"Background: quiet (drawn {WindowHost.QuietRate} times a second out of focus).");
                break;
            case HostRequest.ToggleFps:
                _settings.FpsHidden = !_settings.FpsHidden;
                _settings.Flush();
                ApplyFpsShown();
                break;
            case HostRequest.ListBackups:
                _cards.ListBackups();
                break;
            case HostRequest.RestoreBackup:
                Restore();
                break;
            case HostRequest.ToggleFullscreen:
                _window.ToggleFullscreen();
                _settings.Fullscreen = _window.IsFullscreen;
                // Saved now too, so the windowed size comes back even if this run ends badly.
                if (_window.Windowed.Width > 0)
                {
                    _settings.Placement = _window.Windowed;
                }
                _settings.Flush();
                break;
            case HostRequest.StartOver:
                StartOver();
                break;
            case HostRequest.Quit:
                QuitRequested = true;
                break;
            case HostRequest.PlayOn:
                _game.PressStart();
                break;
        }
    }

    private static float VolumeOf(int step) => step / (float)HostSettings.VolumeSteps;

    private void SetSound(bool muted, int step)
    {
        _sound.Muted = muted;
        _settings.Muted = muted;
        _settings.VolumeStep = step;
        _sound.Volume = VolumeOf(_settings.VolumeStep);
        _settings.Flush();
        _session.Log.Info(muted ? "Sound off." : $"Sound on at {_settings.VolumeStep * 100 / HostSettings.VolumeSteps} %.");
    }

    /// <summary>Shows or hides the game's frame-rate readout as the host's setting says; a fresh scene gets it too.</summary>
    private void ApplyFpsShown() => _game.ShowFrameRate(!_settings.FpsHidden);

    private void Restore()
    {
        var row = _menu.ChosenBackup;
        var backups = _cards.Backups;
        if (row < 0 || row >= backups.Count || !backups[row].Readable)
        {
            _menu.RestoreDone("That save cannot be read.");
            return;
        }
        // Read again just before: the file may have changed since the list was made.
        var chosen = BackupSummary.Read(backups[row].Path);
        if (!chosen.Readable)
        {
            _menu.RestoreDone("That save cannot be read.");
            _cards.ListBackups();
            return;
        }
        try
        {
            _session.Restore(chosen.Path, _now());
            ApplyFpsShown();
            _menu.RestoreDone(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _menu.RestoreDone("Could not restore that save (see the log).");
        }
        _cards.ListBackups();
    }

    private void StartOver()
    {
        try
        {
            _session.StartOver(_now());
            ApplyFpsShown();
            _menu.StartOverDone(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The session logged the details and the old game goes on untouched.
            _menu.StartOverDone("Could not start over (see the log).");
        }
    }
}
