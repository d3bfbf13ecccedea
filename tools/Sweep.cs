using System.Diagnostics;
using System.Globalization;

namespace DripGarden.Tools;

/// <summary>
/// Plays many seeds at once. The game's singletons and entity registries are process-wide, so two scenes cannot
/// play side by side in one process: each job is a child process of this program (the sweep-worker command) that
/// plays the seeds it is handed one after another (building a scene clears those statics) and answers with each
/// seed's pace report on one line. Seeds are handed out as workers come free, so a slow seed does not hold up the rest.
/// </summary>
public static class Sweep
{
    public const string WorkerCommand = "sweep-worker";

    /// <summary>The line prefix of a worker's answer; anything else it prints is passed on as it is.</summary>
    private const string AnswerPrefix = "pace ";

    /// <summary>
    /// Plays every seed for at most <paramref name="limit"/> seconds of its clock (game time, or the calendar for the
    /// returning player) over <paramref name="jobs"/> workers; the reports come back in seed order.
    /// </summary>
    public static List<PaceReport> Run(PlayerKind kind, IReadOnlyList<int> seeds, double limit, int jobs, TextWriter errors)
    {
        var pending = new Queue<int>(seeds);
        var reports = new List<PaceReport>();
        var failures = new List<string>();
        var workers = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(seeds.Count, 1)))
            .Select(_ => Task.Run(() => Work(kind, limit, pending, reports, failures, errors)))
            .ToArray();
        Task.WaitAll(workers);
        if (failures.Count > 0)
        {
            throw new InvalidOperationException(string.Join("\n", failures));
        }
        reports.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        return reports;
    }

    private static void Work(PlayerKind kind, double limit, Queue<int> pending, List<PaceReport> reports, List<string> failures, TextWriter errors)
    {
        using var child = Process.Start(WorkerStart(kind, limit))!;
        // Read standard error as it comes, or a chatty worker would block on a full pipe.
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            while (true)
            {
                int seed;
                lock (pending)
                {
                    if (pending.Count == 0 || failures.Count > 0)
                    {
                        break;
                    }
                    seed = pending.Dequeue();
                }
                child.StandardInput.WriteLine(seed.ToString(CultureInfo.InvariantCulture));
                child.StandardInput.Flush();
                var report = ReadAnswer(child.StandardOutput, errors)
                    ?? throw new InvalidOperationException($"the worker for seed {seed} stopped without an answer");
                lock (reports)
                {
                    reports.Add(report);
                }
            }
            child.StandardInput.Close();
            child.WaitForExit();
            if (child.ExitCode != Program.ExitOk)
            {
                throw new InvalidOperationException($"a worker exited with {child.ExitCode}");
            }
        }
        catch (Exception e)
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
            child.WaitForExit();
            lock (pending)
            {
                failures.Add($"{e.Message}: {stderr.Result.Trim()}");
            }
            return;
        }
        var said = stderr.Result;
        if (said.Length > 0)
        {
            lock (errors)
            {
                errors.Write(said);
            }
        }
    }

    private static PaceReport? ReadAnswer(StreamReader output, TextWriter errors)
    {
        while (output.ReadLine() is { } line)
        {
            if (line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
            {
                return PaceReport.FromJson(line[AnswerPrefix.Length..]);
            }
            lock (errors)
            {
                errors.WriteLine(line);
            }
        }
        return null;
    }

    /// <summary>This program again, as the sweep-worker command: through the dotnet host unless it was started as its own executable.</summary>
    private static ProcessStartInfo WorkerStart(PlayerKind kind, double limit)
    {
        var self = Environment.ProcessPath;
        var dll = typeof(Sweep).Assembly.Location;
        ProcessStartInfo start;
        if (self != null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(dll))
        {
            start = new ProcessStartInfo(self);
        }
        else
        {
            var host = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet"
                ? self
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start = new ProcessStartInfo(host);
            start.ArgumentList.Add(dll);
        }
        start.ArgumentList.Add(WorkerCommand);
        start.ArgumentList.Add("--seconds");
        start.ArgumentList.Add(limit.ToString("R", CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--player");
        start.ArgumentList.Add(PlayerKinds.Name(kind));
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>
    /// sweep-worker --seconds S --player P: reads seeds, one a line, from standard input until it closes, and for each
    /// plays a fresh game and prints its pace report on one line. Errors the game logs go to standard error.
    /// </summary>
    public static int Worker(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter errors)
    {
        if (args.Count != 4 || args[0] != "--seconds" || args[2] != "--player"
            || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var limit) || limit <= 0
            || PlayerKinds.Parse(args[3]) is not { } kind)
        {
            errors.WriteLine($"dripgarden-tools {WorkerCommand}: usage: {WorkerCommand} --seconds S --player active|idle|returning (seeds on standard input)");
            return Program.ExitUsage;
        }
        while (input.ReadLine() is { } line)
        {
            if (!int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            {
                errors.WriteLine($"dripgarden-tools {WorkerCommand}: not a seed: \"{line}\"");
                return Program.ExitUsage;
            }
            var report = PlayAlone(kind, seed, limit, errors);
            output.WriteLine(AnswerPrefix + report.ToJson(indented: false).TrimEnd());
            output.Flush();
        }
        return Program.ExitOk;
    }

    /// <summary>One seed's game in this process; the scene it builds starts from cleared statics, as the first would.</summary>
    public static PaceReport PlayAlone(PlayerKind kind, int seed, double limit, TextWriter errors)
    {
        var sink = new MemoryLogSink();
        var report = Simulation.Play(new MemorySettingsStore(), new Log(sink), kind, seed, limit);
        foreach (var error in sink.Errors)
        {
            errors.WriteLine($"seed {seed}: ERROR {error}");
        }
        return report;
    }
}
