using System.Diagnostics;
using System.Globalization;

namespace DripGarden.Tests.Support;

/// <summary>
/// Starts a built program of this solution as a child process, lets it run for a while, kills it with SIGKILL (no
/// handler, no flush, no clean-up) and hands back what it printed. The kill tests share one set of knobs, read from
/// the environment: DRIPGARDEN_KILLS (how many kills), DRIPGARDEN_KILL_SECONDS (a time limit) and
/// DRIPGARDEN_KILL_SEED (the random moments, to repeat a run).
/// </summary>
internal static class KillRun
{
    /// <summary>What the child printed before it died: whole lines of standard output, and all of standard error.</summary>
    public readonly record struct Printed(List<string> Lines, string Errors);

    /// <summary>The kills to make: <paramref name="kills"/> unless DRIPGARDEN_KILLS says otherwise.</summary>
    public static int Kills(int kills) => Number("DRIPGARDEN_KILLS") is int n && n > 0 ? n : kills;

    /// <summary>Whether DRIPGARDEN_KILLS was set: a long run asked for on purpose.</summary>
    public static bool KillsSet => Number("DRIPGARDEN_KILLS") is > 0;

    /// <summary>The time limit in seconds: <paramref name="seconds"/> unless DRIPGARDEN_KILL_SECONDS says otherwise.</summary>
    public static int Seconds(int seconds) => Number("DRIPGARDEN_KILL_SECONDS") ?? seconds;

    /// <summary>The seed of the random moments: DRIPGARDEN_KILL_SEED, or a new one each run.</summary>
    public static int Seed() => Number("DRIPGARDEN_KILL_SEED") ?? Environment.TickCount;

    /// <summary>
    /// Runs <paramref name="dll"/> (a file beside the tests) with <paramref name="args"/> and kills it
    /// <paramref name="delayMs"/> after its start, or after it printed a line beginning with <paramref name="after"/>
    /// when one is named: a kill meant for a child at work then finds it at work however slowly the machine runs it.
    /// </summary>
    public static Printed RunAndKill(string dll, IEnumerable<string> args, int delayMs, string? after = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        using var started = new ManualResetEventSlim(after == null);
        var output = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
                if (after != null && line.StartsWith(after, StringComparison.Ordinal))
                {
                    started.Set();
                }
            }
            started.Set();
        });
        var errors = child.StandardError.ReadToEndAsync();
        started.Wait(TimeSpan.FromMinutes(2));
        Thread.Sleep(delayMs);
        // Process.Kill is SIGKILL on Unix.
        child.Kill();
        child.WaitForExit();
        output.Wait();
        return new Printed(lines, errors.Result);
    }

    /// <summary>
    /// Opens the save at <paramref name="path"/> as the next start would and lets <paramref name="read"/> read it;
    /// the file must have opened whole, with nothing logged as an error and nothing moved aside.
    /// </summary>
    public static T ReadBack<T>(string path, string context, Func<FileSettingsStore, Log, T> read)
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var store = new FileSettingsStore(path, log);
        var result = read(store, log);
        Assert.True(!sink.Errors.Any(), $"{context}: {string.Join(" / ", sink.Errors)}");
        Assert.True(store.CorruptCopyPath == null, $"{context}: the save was moved aside as {store.CorruptCopyPath}");
        return result;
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

    private static int? Number(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}
