using System.Numerics;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Platform;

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

    public HostShell(GameSession session, HostSettings settings, DesktopSound sound, IHostWindow window, bool debugKeys, Func<DateTime>? now = null)
    {
        Session = session;
        _settings = settings;
        _sound = sound;
        _window = window;
        DebugKeys = debugKeys;
        _now = now ?? (() => DateTime.Now);
        _sound.Muted = settings.Muted;
    }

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

    /// <summary>Runs the host's part of one frame at <paramref name="now"/> seconds of a steady clock.</summary>
    public void Frame(HostInputFrame input, Vector2 screenSize, double now)
    {
        var frameTime = _clock.Tick(now);
        var scene = Session.Scene;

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

        if (Menu.IsOpen || QuitRequested)
        {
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
        ("Esc", "Pause menu"),
        ("M", "Sound on / off"),
        ("F11", "Full screen on / off"),
        ("F1 or ?", "These keys"),
        ("Mouse", "Click buttons, drag to cut"),
    };

    private static readonly (string, string)[] HelpWithDebug = HelpPlain.Concat(new[]
    {
        ("9", "Win the level (debug)"),
        ("F8", "Add money (debug)"),
    }).ToArray();

    private void UpdateLayout(Vector2 screenSize) =>
        Layout.Update(Menu.State, screenSize, Menu.Notice != null, HelpRows.Count);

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
            }
        }
        else if (!down && _wasDown && _hostOwnsPress)
        {
            var hit = Layout.HitTest(Menu.State, input.PointerPosition);
            _hostOwnsPress = false;
            if (hit != OverlayButton.None && hit == _pressedButton)
            {
                Apply(Menu.Click(hit));
            }
        }
        _wasDown = down;
    }

    private void Apply(HostRequest request)
    {
        switch (request)
        {
            case HostRequest.ToggleSound:
                _sound.Muted = !_sound.Muted;
                _settings.Muted = _sound.Muted;
                _settings.Flush();
                Session.Log.Info(_sound.Muted ? "Sound off." : "Sound on.");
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

    private void StartOver()
    {
        try
        {
            Session.StartOver(_now());
            _forwarder.Reset();
            Menu.StartOverDone(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The session logged the details and the old game goes on untouched.
            Menu.StartOverDone("Could not start over (see the log).");
        }
    }
}
