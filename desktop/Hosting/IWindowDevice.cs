using System.Numerics;
using DripGarden.Desktop.Shell;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The window as the host's loop uses it: the steady clock it keeps pace by, whether it is shown, in focus or
/// asked to close, what it heard, and the drawing of one picture. <see cref="RaylibWindowDevice"/> is the real one;
/// a test drives the loop with a clock and input of its own.
/// </summary>
public interface IWindowDevice
{
    /// <summary>Seconds on a steady clock.</summary>
    double Now { get; }

    /// <summary>Waits at least <paramref name="seconds"/> of <see cref="Now"/> (nothing when not above 0).</summary>
    void Sleep(double seconds);

    /// <summary>Hears what the window system sent since the last time: presses, releases, keys, focus and size.</summary>
    void Poll();

    /// <summary>One host frame's input: the next change of the pointer's button heard (or the pointer as it is), and the keys heard since the last read.</summary>
    void Read(HostInputFrame frame);

    bool CloseRequested { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }

    /// <summary>The drawing area, in pixels.</summary>
    Vector2 Size { get; }

    /// <summary>
    /// Draws a picture of the game's last frame (its GUI pass in <paramref name="gui"/>) and the host's overlay, saved
    /// as a PNG at <paramref name="screenshot"/> when one is named; what the window hears meanwhile is kept.
    /// </summary>
    void Draw(Scene scene, GuiContext gui, HostShell shell, string? screenshot);
}
