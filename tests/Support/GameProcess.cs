using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace DripGarden.Tests.Support;

/// <summary>
/// A built program of this solution (the game by default) running as a child process, with its output kept, for
/// tests that need it alive: to start a second copy beside it, or to send it a signal.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    public const int SigHup = 1;
    public const int SigInt = 2;
    public const int SigKill = 9;
    public const int SigTerm = 15;

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>What the child has printed on standard output so far.</summary>
    public string StdOut
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    /// <summary>
    /// Starts <paramref name="dll"/> (a file beside the tests) with <paramref name="args"/>; <paramref name="env"/>
    /// sets variables for the child, a null value removing one.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string dll = "dripgarden.dll")
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        SetEnvironment(info, env);
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Sets <paramref name="env"/> for a child about to start, a null value removing a variable.</summary>
    public static void SetEnvironment(ProcessStartInfo info, IReadOnlyDictionary<string, string?>? env)
    {
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
    }

    /// <summary>Runs the program to its end and hands back what it did.</summary>
    public static Ended Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string dll = "dripgarden.dll")
    {
        using var process = Start(args, env, dll);
        return process.WaitForExit(TimeSpan.FromSeconds(120));
    }

    /// <summary>Sends a signal by its number; Process.Kill only knows SIGKILL.</summary>
    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"signal {signal} could not be sent to {_process.Id}");
        }
    }

    /// <summary>Waits until <paramref name="ready"/> holds (polled), failing the test after <paramref name="timeout"/> or when the child ends first.</summary>
    public void WaitUntil(Func<bool> ready, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the child ended before {what}:\n{Snapshot(_process.ExitCode)}");
            }
            if (clock.Elapsed > (timeout ?? TimeSpan.FromSeconds(60)))
            {
                throw new TimeoutException($"no {what} within {clock.Elapsed.TotalSeconds:0} s:\n{Snapshot(null)}");
            }
            Thread.Sleep(20);
        }
    }

    public Ended WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the child did not end within {timeout.TotalSeconds:0} s:\n{Snapshot(null)}");
        }
        // The parameterless wait also drains the redirected output.
        _process.WaitForExit();
        return Snapshot(_process.ExitCode);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private Ended Snapshot(int? exitCode)
    {
        lock (_stdout)
        {
            return new Ended(exitCode ?? -1, _stdout.ToString(), _stderr.ToString());
        }
    }

    private void Append(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (_stdout)
        {
            into.AppendLine(line);
        }
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>How a child ended: its exit code and everything it printed.</summary>
    public sealed record Ended(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>The lines of standard error that are not blank.</summary>
        public string[] ErrorLines => StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }
}
