using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// On Windows, for a game started from a console: closing that console, logging off or shutting down ends the
/// process as soon as its console handler returns. The handler here asks the run to quit as Quit does and keeps the
/// system waiting until the run is over and saved (<see cref="Dispose"/>), or until the system ends it anyway.
/// </summary>
/// <remarks>
/// It must be placed after the quit signals' own handler: the system calls the newest handler first, and .NET's
/// would let the process be ended at once. Ctrl+C and Ctrl+Break are left to that handler.
/// </remarks>
internal sealed unsafe partial class ConsoleEvents : IDisposable
{
    private const uint CloseEvent = 2;
    private const uint LogoffEvent = 5;
    private const uint ShutdownEvent = 6;

    // The system waits some five seconds after a console's close, longer at a shutdown; no save takes this long.
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(20);

    // The system calls a plain function; it reaches the run being played through this.
    private static ConsoleEvents? s_listening;

    private readonly QuitSignals _signals;
    private readonly ManualResetEventSlim _ended = new();

    private ConsoleEvents(QuitSignals signals)
    {
        _signals = signals;
    }

    /// <summary>Starts listening on Windows; null elsewhere, where the quit signals cover all of it.</summary>
    public static ConsoleEvents? Listen(QuitSignals signals)
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        var events = new ConsoleEvents(signals);
        s_listening = events;
        try
        {
            if (SetConsoleCtrlHandler(&OnEvent, true))
            {
                return events;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console handlers on this system: nothing to listen for.
        }
        s_listening = null;
        return null;
    }

    /// <summary>The name of a console event in the log's "Quit on …" line, or null for the events left to others.</summary>
    internal static string? Name(uint type) => type switch
    {
        CloseEvent => "the close of its console",
        LogoffEvent => "log-off",
        ShutdownEvent => "shutdown",
        _ => null,
    };

    /// <summary>The run is over and saved: a waiting handler lets the system go on.</summary>
    public void Dispose()
    {
        _ended.Set();
        if (s_listening == this)
        {
            SetConsoleCtrlHandler(&OnEvent, false);
            s_listening = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvStdcall) })]
    private static int OnEvent(uint type)
    {
        var events = s_listening;
        if (events == null || Name(type) is not { } name)
        {
            return 0;
        }
        events._signals.Request(name);
        // The process ends when this returns, so it returns once the run has saved.
        events._ended.Wait(LongestWait);
        return 1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleCtrlHandler(delegate* unmanaged[Stdcall]<uint, int> handler, [MarshalAs(UnmanagedType.Bool)] bool add);
}
