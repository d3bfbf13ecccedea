using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened here, asked before the window library is started: on Linux that library carries
/// on after failing to reach a display and crashes, so without a display the player gets a message instead.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>The one line a player sees when no window can be opened.</summary>
    public static string Message(string reason) =>
        $"no window can be opened: {reason}. Drip Garden needs a graphical session; on a machine without a screen run it " +
        $"under a virtual display (xvfb-run -a {ThisProgram()}) or without a window (--headless)";

    /// <summary>
    /// The command that runs this program as it was started: the player's build by its own path, a build run by the
    /// dotnet host as "dotnet" and its file. Never a command of the source tree, which a player does not have.
    /// </summary>
    public static string ThisProgram(string? processPath = null, string? baseDirectory = null)
    {
        processPath ??= Environment.ProcessPath ?? "dripgarden";
        baseDirectory ??= AppContext.BaseDirectory;
        var host = Path.GetFileNameWithoutExtension(processPath);
        var command = host == "dotnet"
            ? $"{Quoted(processPath)} {Quoted(Path.Combine(baseDirectory, "dripgarden.dll"))}"
            : Quoted(processPath);
        return command;
    }

    private static string Quoted(string path) => path.Contains(' ', StringComparison.Ordinal) ? $"\"{path}\"" : path;

    /// <summary>Null when a window can be opened (or this system cannot be asked); otherwise why not, in a few words.</summary>
    public static string? WhyNoWindow(Func<string, string?>? getEnv = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        getEnv ??= Environment.GetEnvironmentVariable;
        var display = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The bundled window library draws through X11 only; a Wayland desktop serves it through XWayland,
            // which sets DISPLAY. A Wayland session without it cannot show this window.
            return string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "this Wayland session offers no X11 display (DISPLAY is not set; XWayland is needed)";
        }
        return CanOpenX(display) ? null : $"the X display \"{display}\" cannot be reached";
    }

    /// <summary>Connects to the display, as the window library will, and hangs up.</summary>
    private static bool CanOpenX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            // The display was reached; how the hang-up goes does not change that.
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X11 library the window library cannot reach a display either.
            return false;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
