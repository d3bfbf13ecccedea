using System.Diagnostics;
using System.Numerics;
using DripGarden.Desktop.Input;
using DripGarden.Desktop.Rendering;
using DripGarden.Desktop.Shell;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The open Raylib window, its input and its renderers, as the host's loop uses them. Made once the window is
/// open; disposed before it closes, so the input hook gives the window back as it found it.
/// </summary>
public sealed class RaylibWindowDevice : IWindowDevice, IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RaylibWindow _window;
    private readonly RaylibInput _input;
    private readonly FrameRenderer _renderer;
    private readonly OverlayRenderer _overlay;
    private readonly IFileSystem _files;
    private bool _drawn;

    /// <summary><paramref name="log"/> hears, in one line, how the mouse buttons are read.</summary>
    public RaylibWindowDevice(RaylibWindow window, FrameRenderer renderer, IFileSystem files, Action<string> log)
    {
        _window = window;
        _renderer = renderer;
        _files = files;
        _overlay = new OverlayRenderer(renderer.Text);
        _input = new RaylibInput(log);
    }

    public double Now => _clock.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        if (seconds > 0)
        {
            // Whole milliseconds, rounded up: a sleep cut short would wake the loop before its frame, to spin.
            Thread.Sleep((int)Math.Ceiling(seconds * 1000));
        }
    }

    public void Poll()
    {
        Raylib.PollInputEvents();
        _input.Hear();
        _window.Track();
    }

    public void Read(HostInputFrame frame) => _input.Read(frame);

    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsMinimized => _window.IsMinimized;
    public bool IsFocused => Raylib.IsWindowFocused();
    public Vector2 Size => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Draw(Scene scene, GuiContext gui, HostShell shell, string? screenshot)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(scene, Size, gui);
        _overlay.Draw(shell);
        if (screenshot != null)
        {
            Screenshot.Save(screenshot, _files);
        }
        // The end of a picture polls the window's events: what it brought is kept for the next frames.
        Raylib.EndDrawing();
        _input.Hear();
        if (!_drawn)
        {
            _drawn = true;
            // After the first picture, which need not wait for it.
            RaylibWindow.SetIcon();
        }
    }

    public void Dispose() => _input.Dispose();
}
