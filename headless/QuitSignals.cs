using System.Runtime.InteropServices;

namespace DripGarden.Headless;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end a run the way Quit does: the handler only marks the request, and the run's own
/// loop stops at the end of its frame, saves and exits cleanly. A second signal of the same run is left to the
/// system's default, so a run that does not stop can still be ended from the keyboard.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    private QuitSignals()
    {
    }

    /// <summary>Starts listening; stop with <see cref="Dispose"/>.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal (SIGHUP on some consoles): the others still work.
            }
        }
        return signals;
    }

    /// <summary>The signal that asked the run to end ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    public bool QuitRequested => _received != null;

    /// <summary>Asks the run to end as a signal does, for the system's other ways of ending a program (named by <paramref name="name"/>).</summary>
    public void Request(string name) => Interlocked.CompareExchange(ref _received, name, null);

    private void OnSignal(PosixSignalContext context)
    {
        if (_received != null)
        {
            return;
        }
        _received = Name(context.Signal);
        context.Cancel = true;
    }

    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
