using System.Numerics;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// The host's part of a frame, without the window: host keys and the overlay's buttons first, then, only
/// while no card is open, the rest of the input goes to the game and the scene is stepped.
/// </summary>
public sealed class HostShell
{
    private readonly HostSettings _settings;
    private readonly DesktopSound _sound;
    private readonly IHostWindow _window;
    private readonly GameInputForwarder _forwarder = new();
    private readonly FrameClock _clock = new();
    private readonly Func<DateTime> _now;
    private bool _wasDown;

    // A press that began on a host button, or while a card was open, belongs to the host until it is released.
    private bool _hostOwnsPress;
    private OverlayButton _pressedButton;
    private int _pressedRow = -1;

    public HostShell(GameSession session, HostSettings settings, DesktopSound sound, IHostWindow window, bool debugKeys, Func<DateTime>? now = null)
    {
        Session = session;
        _settings = settings;
        _sound = sound;
        _window = window;
        DebugKeys = debugKeys;
        _now = now ?? (() => DateTime.Now);
        _sound.Muted = settings.Muted;
        _sound.Volume = VolumeOf(settings.VolumeStep);
        ApplyFpsShown();
    }

    /// <summary>The backups the saves card lists, read when it opens; newest first.</summary>
    public IReadOnlyList<BackupSummary> Backups => _backups;

    /// <summary>The save the restore confirmation asks about, shown on it as its row on the saves card; null when none is asked about.</summary>
    public BackupSummary? BackupToRestore =>
        Menu.State == OverlayState.ConfirmRestore && Menu.ChosenBackup >= 0 && Menu.ChosenBackup < _backups.Count ? _backups[Menu.ChosenBackup] : null;

    private List<BackupSummary> _backups = new();

    /// <summary>Rows of the statistics card: what, this garden, all time; the running garden's unless a test gives its own.</summary>
    public Func<IReadOnlyList<(string Label, string Garden, string AllTime)>>? StatisticsSource { get; set; }

    public IReadOnlyList<(string Label, string Garden, string AllTime)> StatisticsRows =>
        StatisticsSource?.Invoke() ?? Shell.StatisticsRows.Of(_GAME_.Scripts.Stats.StatisticsManager.Instance, Session.Scene.Culture);

    /// <summary>The most backups the saves card lists; older ones stay in the folder.</summary>
    public const int MaxListedBackups = 6;

    /// <summary>What the pause card's sound button says.</summary>
    public string SoundLabel => !_sound.IsReady ? "No sound device"
        : _sound.Muted ? "Sound: Off"
        : $"Sound: {_settings.VolumeStep * 100 / HostSettings.VolumeSteps} %";

    /// <summary>False on a machine without an audio device: the sound button is shown inert.</summary>
    public bool SoundAvailable => _sound.IsReady;

    public bool FpsShown => !_settings.FpsHidden;

    /// <summary>What the window says while the game's saves fail, such as "Progress is not being saved: the disk is full"; null while they work.</summary>
    public string? SaveNotice
    {
        get
        {
            // Made once a problem, not every drawn frame of it.
            var problem = Session.SaveProblem;
            if (!ReferenceEquals(problem, _noticeFor))
            {
                _noticeFor = problem;
                _notice = problem == null ? null : SaveNoticePrefix + problem;
            }
            return _notice;
        }
    }

    private string? _noticeFor;
    private string? _notice;

    public const string SaveNoticePrefix = "Progress is not being saved: ";

    /// <summary>Whether the next start plays the garden forward over the time away.</summary>
    public bool WhileAway => _settings.WhileAway;

    private static float VolumeOf(int step) => step / (float)HostSettings.VolumeSteps;

    public GameSession Session { get; }
    public HostMenu Menu { get; } = new();
    public OverlayLayout Layout { get; } = new();
    public bool DebugKeys { get; }
    public bool Muted => _sound.Muted;
    public bool IsFullscreen => _window.IsFullscreen;

    /// <summary>Set by Quit in the menu; the window loop saves and ends.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The host button under a held press, drawn pressed.</summary>
    public OverlayButton PressedButton => _hostOwnsPress ? _pressedButton : OverlayButton.None;

    /// <summary>The host button under the pointer, drawn lit.</summary>
    public OverlayButton HoveredButton { get; private set; }

    /// <summary>The saves card's row under the pointer, or -1.</summary>
    public int HoveredRow { get; private set; } = -1;

    /// <summary>The catch-up of the time away while it runs, and after it what it did.</summary>
    public AwayCatchUp? CatchUp { get; private set; }

    /// <summary>Lines of the welcome-back card, made when the catch-up ends.</summary>
    public IReadOnlyList<string> WelcomeLines => _welcome;

    private readonly List<string> _welcome = new();
    private int _catchUpSlices;

    /// <summary>Wall time the first slice of a catch-up may take: one that ends within it shows no bar at all.</summary>
    public static readonly TimeSpan FirstCatchUpSlice = TimeSpan.FromMilliseconds(150);

    /// <summary>Wall time each later slice takes, so the bar moves at the window's frame rate.</summary>
    public static readonly TimeSpan CatchUpSlice = TimeSpan.FromMilliseconds(12);

    /// <summary>Plays the garden forward over the time away before the player gets it, showing how far it is.</summary>
    public void BeginCatchUp(AwayCatchUp catchUp)
    {
        CatchUp = catchUp;
        _catchUpSlices = 0;
        Menu.ShowCatchUp();
    }

    /// <summary>Runs the host's part of one frame at <paramref name="now"/> seconds of a steady clock.</summary>
    public void Frame(HostInputFrame input, Vector2 screenSize, double now)
    {
        var frameTime = _clock.Tick(now);
        var scene = Session.Scene;
        if (Menu.State == OverlayState.CatchingUp && CatchUp != null)
        {
            scene.Input.ScreenSize = screenSize;
            if (CatchUp.Advance(_catchUpSlices++ == 0 ? FirstCatchUpSlice : CatchUpSlice))
            {
                FinishCatchUp();
            }
            UpdateLayout(screenSize);
            return;
        }

        var help = input.QuestionMark;
        foreach (var key in input.Keys)
        {
            if (key is Key.F1 or Key.Slash)
            {
                help = true;
            }
            else if (HostMenu.IsHostKey(key))
            {
                Apply(Menu.PressKey(key));
            }
        }
        if (help)
        {
            Apply(Menu.PressKey(Key.F1));
        }

        UpdateLayout(screenSize);
        HandlePointer(input);
        UpdateLayout(screenSize);
        HoveredButton = input.PointerPresent ? Layout.HitTest(Menu.State, input.PointerPosition) : OverlayButton.None;
        HoveredRow = input.PointerPresent ? Layout.HitRow(input.PointerPosition) : -1;

        // The frozen game is still laid out for the window it is drawn in: a resize or a full-screen switch
        // while a card is open must not leave the canvases or the cameras at the old size.
        var resized = Session.Scene.Input.ScreenSize != screenSize;
        Session.Scene.Input.ScreenSize = screenSize;
        if (Menu.IsOpen || QuitRequested)
        {
            if (resized)
            {
                Session.Scene.LayOut();
            }
            // Nothing reaches the frozen game; a drag it was given ends when it wakes, and the rest of a press
            // held while the card opened belongs to the host.
            if (_forwarder.GameHoldsPointer)
            {
                _forwarder.ReleaseHeld(scene.Input);
                _hostOwnsPress = input.PointerDown;
                _pressedButton = OverlayButton.None;
            }
            return;
        }
        scene = Session.Scene;
        scene.Input.ScreenSize = screenSize;
        _forwarder.Forward(scene.Input, input.PointerPosition, input.PointerDown && !_hostOwnsPress, input.PointerPresent);
        foreach (var key in input.Keys)
        {
            if (!HostMenu.IsHostKey(key))
            {
                scene.Input.QueueKey(key);
            }
        }
        scene.Step(frameTime);
    }

    /// <summary>Lines of the keys card: the key, then what it does. Debug keys only when they are on.</summary>
    public IReadOnlyList<(string Key, string Action)> HelpRows => DebugKeys ? HelpWithDebug : HelpPlain;

    private static readonly (string, string)[] HelpPlain =
    {
        ("1 2 3 4", "Pipe, Speed, Income, Merge"),
        ("5", "Open the new garden"),
        ("Space", "Drip faster; take a gift"),
        ("Enter", "Take a gift"),
        ("Mouse", "Click buttons, drag to cut"),
        ("Esc", "Pause menu"),
        ("M", "Sound on / off"),
        ("F3", "Frame rate on / off"),
        ("F11", "Full screen on / off"),
        ("F1 or ?", "These keys"),
    };

    private static readonly (string, string)[] HelpWithDebug = HelpPlain.Concat(new[]
    {
        ("9", "Win the level (debug)"),
        ("F8", "Add money (debug)"),
    }).ToArray();

    private void UpdateLayout(Vector2 screenSize) =>
        Layout.Update(Menu.State, screenSize, Menu.Notice != null, BodyRows());

    private int BodyRows() => Menu.State switch
    {
        OverlayState.Help => HelpRows.Count,
        OverlayState.Statistics => StatisticsRows.Count + 1,
        OverlayState.Saves => Math.Max(1, _backups.Count),
        OverlayState.WelcomeBack => _welcome.Count,
        _ => 0,
    };

    private void HandlePointer(HostInputFrame input)
    {
        var down = input.PointerDown;
        if (down && !_wasDown)
        {
            var hit = Layout.HitTest(Menu.State, input.PointerPosition);
            if (Menu.IsOpen || hit != OverlayButton.None)
            {
                _hostOwnsPress = true;
                _pressedButton = hit;
                _pressedRow = Layout.HitRow(input.PointerPosition);
            }
        }
        else if (!down && _wasDown && _hostOwnsPress)
        {
            var hit = Layout.HitTest(Menu.State, input.PointerPosition);
            _hostOwnsPress = false;
            if (hit != OverlayButton.None && hit == _pressedButton)
            {
                if (hit == OverlayButton.BackupRow)
                {
                    var row = Layout.HitRow(input.PointerPosition);
                    if (row >= 0 && row < _backups.Count && row == _pressedRow)
                    {
                        Menu.ChooseBackup(row, _backups[row].Readable);
                    }
                }
                else
                {
                    Apply(Menu.Click(hit));
                }
            }
        }
        _wasDown = down;
    }

    private void Apply(HostRequest request)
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
                Session.Log.Info(_settings.WhileAway ? "While away: on." : "While away: off.");
                break;
            case HostRequest.ToggleFps:
                _settings.FpsHidden = !_settings.FpsHidden;
                _settings.Flush();
                ApplyFpsShown();
                break;
            case HostRequest.ListBackups:
                _backups = BackupSummary.List(Session.BackupDir, MaxListedBackups);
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
        }
    }

    private void FinishCatchUp()
    {
        var result = CatchUp!.Result;
        _welcome.Clear();
        if (result != null && result.AwaySeconds > 0)
        {
            var plan = CatchUp.Plan;
            _welcome.Add($"You were away {AwayPlan.Span(plan.Away)}.");
            if (plan.Reason == AwayReason.Capped)
            {
                _welcome.Add($"Your garden grew for the first {AwayPlan.Span(plan.CatchUp)}.");
            }
            _welcome.Add(result.EarnedLine(Session.Scene.Culture));
            if (result.GiftWaiting)
            {
                _welcome.Add("A gift is waiting for you!");
            }
        }
        Menu.CatchUpDone(welcome: _welcome.Count > 0);
    }

    private void SetSound(bool muted, int step)
    {
        _sound.Muted = muted;
        _settings.Muted = muted;
        _settings.VolumeStep = step;
        _sound.Volume = VolumeOf(_settings.VolumeStep);
        _settings.Flush();
        Session.Log.Info(muted ? "Sound off." : $"Sound on at {_settings.VolumeStep * 100 / HostSettings.VolumeSteps} %.");
    }

    /// <summary>Shows or hides the game's frame-rate readout as the host's setting says; a fresh scene gets it too.</summary>
    private void ApplyFpsShown()
    {
        foreach (var root in Session.Scene.Roots)
        {
            _fpsFound.Clear();
            root.GetComponentsInChildren(_fpsFound, includeInactive: true);
            foreach (var fps in _fpsFound)
            {
                fps.showFPS = FpsShown;
            }
        }
    }

    private readonly List<_VESKORA_.Scripts.Helpers.FPS> _fpsFound = new();

    private void Restore()
    {
        var row = Menu.ChosenBackup;
        if (row < 0 || row >= _backups.Count || !_backups[row].Readable)
        {
            Menu.RestoreDone("That save cannot be read.");
            return;
        }
        // Read again just before: the file may have changed since the list was made.
        var chosen = BackupSummary.Read(_backups[row].Path);
        if (!chosen.Readable)
        {
            Menu.RestoreDone("That save cannot be read.");
            _backups = BackupSummary.List(Session.BackupDir, MaxListedBackups);
            return;
        }
        try
        {
            Session.Restore(chosen.Path, _now());
            _forwarder.Reset();
            ApplyFpsShown();
            Menu.RestoreDone(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Menu.RestoreDone("Could not restore that save (see the log).");
        }
        _backups = BackupSummary.List(Session.BackupDir, MaxListedBackups);
    }

    private void StartOver()
    {
        try
        {
            Session.StartOver(_now());
            _forwarder.Reset();
            ApplyFpsShown();
            Menu.StartOverDone(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The session logged the details and the old game goes on untouched.
            Menu.StartOverDone("Could not start over (see the log).");
        }
    }
}
