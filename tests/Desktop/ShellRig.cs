using System.Numerics;
using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// The window's host over a real game session on a temporary folder, with a <see cref="FakeWindow"/> in place of
/// the window: each <see cref="Step"/> is one turn of the host's loop, so one host frame, with the input the test
/// set on <see cref="Input"/>. Keys are read once, the pointer stays as it was set.
/// </summary>
internal sealed class ShellRig : IDisposable
{
    // The restore and start-over backups are named by this moment.
    public static readonly DateTime Moment = new(2025, 3, 4, 5, 6, 7);

    private readonly TempFolder? _temp;

    public ShellRig(DesktopSound? sound = null, string? dir = null, GameSceneOptions? options = null, IFileSystem? files = null, bool debugKeys = false)
    {
        if (dir == null)
        {
            _temp = new TempFolder("dripgarden-shell-");
            dir = _temp.Path;
        }
        Sound = sound ?? DesktopSound.Silent();
        Session = GameSession.Open(dir, Sound, 7, options, files);
        Settings = new HostSettings(Session.DataDir, Session.Log, files);
        Shell = new HostShell(Session, Settings, Sound, Window, new SceneView(Session), debugKeys, () => Moment);
        Host = new WindowHost(Session, Settings, HostOptions.Parse(Array.Empty<string>(), out _)!, null, Window, Shell, Window);
        Host.Begin();
    }

    public GameSession Session { get; }
    public HostSettings Settings { get; }
    public DesktopSound Sound { get; }
    public FakeWindow Window { get; } = new();
    public HostShell Shell { get; }
    public WindowHost Host { get; }

    /// <summary>The window's pointer and keys for the next frames.</summary>
    public HostInputFrame Input => Window.Live;

    public Scene Scene => Session.Scene;

    /// <summary>One turn of the loop: one host frame.</summary>
    public void Step() => Host.Turn();

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Press(Key key)
    {
        Input.Keys.Add(key);
        Step();
    }

    /// <summary>Down in one frame, up in the next, at <paramref name="point"/>.</summary>
    public void Tap(Vector2 point)
    {
        Input.PointerPosition = point;
        Input.PointerDown = true;
        Step();
        Input.PointerDown = false;
        Step();
    }

    public void Click(OverlayButton button) => Tap(Shell.Layout.Buttons.Single(b => b.Button == button).Box.Center);

    public void ClickRow(int row) => Tap(Shell.Layout.Rows[row].Center);

    /// <summary>Clicks the main menu's start control the way --autoplay does.</summary>
    public void PressStart() => AutoPlay.PressStart(Scene);

    public void Dispose()
    {
        Session.Dispose();
        GameStatics.Reset();
        _temp?.Dispose();
    }
}

/// <summary>Counts what of the pointer and of the key A reaches the game.</summary>
internal sealed class InputProbe : Behaviour
{
    public int Presses;
    public int Releases;
    public int Keys;
    public bool Held;

    public static InputProbe AddTo(Scene scene) => scene.CreateObject("InputProbe").AddComponent<InputProbe>();

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        Presses += input.PointerWentDown ? 1 : 0;
        Releases += input.PointerWentUp ? 1 : 0;
        Keys += input.KeyWentDown(Key.A) ? 1 : 0;
        Held = input.PointerHeld;
    }
}
