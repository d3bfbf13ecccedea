using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// On Windows: a log-off, a shutdown or an installer closing the game reaches its window as the session's end, and
/// the process may be ended as soon as the window has answered. So the game is saved there and then, as Quit saves
/// it (the save, the window's place), before the message is passed on; the run is also asked to quit, in case the
/// system lets it go on.
/// </summary>
internal sealed unsafe class WindowSessionEnd : IDisposable
{
    internal const uint EndSession = 0x0016;
    private const long LogoffFlag = 0x80000000;
    private const long CloseAppFlag = 0x1;

    // The window procedure is a static function; it reaches the watcher of the open window through this.
    private static WindowSessionEnd? s_watching;

    private readonly Action<string> _saveNow;
    private WindowSubclass? _subclass;
    private bool _watching = true;
    private bool _saved;

    private WindowSessionEnd(Action<string> saveNow)
    {
        _saveNow = saveNow;
    }

    /// <summary>
    /// Watches the open window on Windows; null elsewhere, or where the window cannot be watched (the quit signals
    /// and the window's close still end the run as Quit does).
    /// </summary>
    public static WindowSessionEnd? Watch(GameSession session, HostSettings settings, RaylibWindow window, QuitSignals? signals)
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        return Watch(reason =>
        {
            signals?.Request(reason);
            session.Log.Info($"Quit on {reason} at game frame {session.Scene.Time.FrameCount}: saving as Quit does.");
            session.Flush();
            settings.Placement = window.Windowed;
            settings.Fullscreen = window.IsFullscreen;
            settings.Flush();
        }, session.Log.Info);
    }

    private static WindowSessionEnd? Watch(Action<string> saveNow, Action<string> log)
    {
        var watcher = new WindowSessionEnd(saveNow);
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> ours = &OnMessage;
        watcher._subclass = WindowSubclass.TryPlace((IntPtr)ours, subclass =>
        {
            watcher._subclass = subclass;
            s_watching = watcher;
        }, out var why);
        if (watcher._subclass == null)
        {
            s_watching = null;
            log($"A log-off or shutdown will not save the game first ({why}).");
            return null;
        }
        return watcher;
    }

    /// <summary>What ends the session, as the log's "Quit on …" line names it; null when the session goes on.</summary>
    internal static string? Reason(uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message != EndSession || wParam == IntPtr.Zero)
        {
            return null;
        }
        var flags = (long)lParam & 0xFFFFFFFF;
        return (flags & LogoffFlag) != 0 ? "log-off"
            : (flags & CloseAppFlag) != 0 ? "the system's request to close it"
            : "shutdown";
    }

    /// <summary>Stops saving at the session's end and gives the window back its procedure; called before the window closes.</summary>
    public void Dispose()
    {
        if (!_watching)
        {
            return;
        }
        // Ours keeps passing messages on if a procedure placed after it could not be taken away first.
        _watching = false;
        _subclass?.Remove();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvStdcall) })]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var watcher = s_watching;
        if (watcher?._subclass is not { } subclass)
        {
            // Only reached if the procedure was never placed.
            return IntPtr.Zero;
        }
        if (watcher._watching && !watcher._saved && Reason(message, wParam, lParam) is { } reason)
        {
            watcher._saved = true;
            try
            {
                watcher._saveNow(reason);
            }
            catch (Exception)
            {
                // An exception cannot cross the system's call into this procedure; the save has said what failed in the log.
            }
        }
        return subclass.CallPrevious(window, message, wParam, lParam);
    }
}
