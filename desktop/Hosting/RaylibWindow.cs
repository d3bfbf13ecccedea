using System.Diagnostics.CodeAnalysis;
using DripGarden.Desktop.Shell;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The open window's placement and full screen. Full screen is borderless on the window's monitor (no mode
/// change); the windowed placement is remembered for the next run even while full screen or minimised.
/// </summary>
public sealed class RaylibWindow : IHostWindow
{
    /// <summary>
    /// The smallest window: a full row of twelve slots keeps its level labels 22 px tall (in three staggered rows),
    /// every text of the HUD is drawn at 20 px or more from 540 down, portrait or landscape, and 480 across gives the
    /// four cards room for the widest price of the long game ("$888.88 M") at that size.
    /// </summary>
    public const int MinWidth = 480;
    public const int MinHeight = 540;

    /// <summary>The last placement seen while the window was an ordinary window.</summary>
    public WindowPlacement Windowed { get; private set; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The open window's state, read through the window as IsFullscreen is.")]
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Opens the game's resizable window; throws when no window can be had. It is sized to the screen once the settings are read.</summary>
    public static void Open(string title = WindowHost.Title, int width = WindowHost.DefaultWidth, int height = WindowHost.DefaultHeight)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: with it the window library draws through a scaling matrix, while every painter here
        // draws in framebuffer pixels, which already are the screen's own pixels.
        // Always run: left alone, the window library would block in its event wait while minimised, and an idle
        // game must go on growing; the host's loop sleeps between frames instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape opens the host's menu; the window closes from its title bar or from Quit.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Puts the window where <paramref name="settings"/> last had it, clamped onto today's monitors.</summary>
    public void Restore(HostSettings settings)
    {
        var monitors = Monitors();
        var current = Raylib.GetCurrentMonitor();
        var home = monitors.Count > 0 ? monitors[Math.Clamp(current, 0, monitors.Count - 1)] : new ScreenArea(0, 0, WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var wanted = settings.Placement?.ClampOnto(monitors, MinWidth, MinHeight) ?? DefaultPlacement(home);
        Raylib.SetWindowSize(wanted.Width, wanted.Height);
        Raylib.SetWindowPosition(wanted.X, wanted.Y);
        Windowed = wanted;
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Notes the windowed placement; call once a frame.</summary>
    public void Track()
    {
        if (IsFullscreen || IsMinimized)
        {
            return;
        }
        var pos = Raylib.GetWindowPosition();
        var p = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (p.Width > 0 && p.Height > 0)
        {
            Windowed = p;
        }
    }

    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Sizes of the icon handed to the window; the desktop shows the one that fits its task bar or switcher.</summary>
    private static readonly int[] IconSizes = { 16, 32, 48, 64, 128 };

    /// <summary>
    /// Gives the window the game's own icon. A macOS window has none of its own (the app bundle carries it), and
    /// the window library would only complain there.
    /// </summary>
    public static unsafe void SetIcon()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }
        var images = stackalloc Image[IconSizes.Length];
        for (var i = 0; i < IconSizes.Length; i++)
        {
            images[i] = GameIcon.ToImage(IconSizes[i]);
        }
        // The window library copies the pixels.
        Raylib.SetWindowIcons(images, IconSizes.Length);
        for (var i = 0; i < IconSizes.Length; i++)
        {
            Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>Every monitor's area in screen coordinates.</summary>
    public static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            var w = Raylib.GetMonitorWidth(i);
            var h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new ScreenArea((int)pos.X, (int)pos.Y, w, h));
            }
        }
        return list;
    }

    /// <summary>The first-run window: landscape, a good share of the monitor it opens on (so a dense screen gets a large one too).</summary>
    private static WindowPlacement DefaultPlacement(ScreenArea monitor) => WindowPlacement.FirstRun(monitor, MinWidth, MinHeight);
}
