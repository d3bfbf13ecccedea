using System.Globalization;

namespace DripGarden.Tools;

/// <summary>
/// dripgarden-tools simulate --minutes M --seed S --player active|idle --out DIR [--data-dir DIR]: plays the game
/// headless with the bot and writes the pace report. With --data-dir the bot plays on that folder's save through
/// the disk store, continuing it, and every save is reported on standard output (for the kill test). With --seeds
/// it sweeps: every seed is played over --jobs worker processes and the percentiles go to sweep.json, sweep.md and sweep.png.
/// </summary>
public static class SimulateCommand
{
    public const string Usage =
        "Usage: dripgarden-tools simulate [--minutes M] [--seed S | --seeds A-B [--jobs N]] [--player active|idle] [--out DIR] [--data-dir DIR]\n" +
        "  --minutes M     game minutes to play (default 10)\n" +
        "  --seed S        the bot's and the scene's random seed (default 1)\n" +
        "  --seeds A-B     sweep: play every seed from A to B (or a list A,B,C) and write sweep.json, sweep.md, sweep.png\n" +
        "                  and each seed's pace.json as seeds/pace-SEED.json\n" +
        "  --jobs N        worker processes of a sweep (default: one per core)\n" +
        "  --player P      active (taps, cuts, buys) or idle (only buys, merges and opens gifts); default active\n" +
        "  --out DIR       where pace.json, pace.md and pace.png go (default ./pace)\n" +
        "  --data-dir DIR  play on the save in DIR through the disk store and report each save on standard output\n";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        double minutes = 10;
        var seed = 1;
        var kind = PlayerKind.Active;
        var outDir = "pace";
        string? dataDir = null;
        List<int>? seeds = null;
        var jobs = Environment.ProcessorCount;
        var seedGiven = false;
        var jobsGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.Write(Usage);
                return Program.ExitOk;
            }
            if (i + 1 >= args.Count)
            {
                return Fail(errors, arg is "--minutes" or "--seed" or "--seeds" or "--jobs" or "--player" or "--out" or "--data-dir" ? $"{arg} needs a value" : $"unknown argument \"{arg}\"");
            }
            var value = args[++i];
            switch (arg)
            {
                case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 100_000:
                    minutes = m;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    seedGiven = true;
                    break;
                case "--seeds" when ParseSeeds(value) is { } list:
                    seeds = list;
                    break;
                case "--jobs" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var j) && j >= 1:
                    jobs = j;
                    jobsGiven = true;
                    break;
                case "--player" when value is "active" or "idle":
                    kind = value == "active" ? PlayerKind.Active : PlayerKind.Idle;
                    break;
                case "--out":
                    outDir = value;
                    break;
                case "--data-dir":
                    dataDir = value;
                    break;
                case "--minutes" or "--seed" or "--seeds" or "--jobs" or "--player":
                    return Fail(errors, $"{arg} does not take \"{value}\"");
                default:
                    return Fail(errors, $"unknown argument \"{arg}\"");
            }
        }

        if (seeds != null && (seedGiven || dataDir != null))
        {
            return Fail(errors, $"--seeds plays fresh games of its own seeds; it takes no {(seedGiven ? "--seed" : "--data-dir")}");
        }
        if (jobsGiven && seeds == null)
        {
            return Fail(errors, "--jobs spreads the seeds of a sweep; give them with --seeds");
        }
        if (seeds != null)
        {
            return RunSweep(kind, seeds, minutes, jobs, outDir, output, errors);
        }

        // A signal ends the run between two frames, and the report of what was played is written as at the end.
        using var signals = QuitSignals.Listen();
        try
        {
            var report = dataDir == null ? RunInMemory(kind, seed, minutes, signals) : RunOnDisk(kind, seed, minutes, dataDir, output, signals);
            report.WriteTo(outDir);
            if (signals.Received is { } signal)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"interrupted by {signal} after {report.Seconds / 60:0.##} of {minutes:0.##} game minutes; the report holds what was played"));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulated {report.Seconds / 60:0.##} game minutes ({report.Frames} frames) in {report.WallSeconds:0.00} s; report in {Path.GetFullPath(outDir)}"));
            foreach (var name in PaceReport.MilestoneNames)
            {
                output.WriteLine($"  {name,-17} {(report.Milestones.TryGetValue(name, out var at) ? PaceReport.Clock(at) : "not reached")}");
            }
            return Program.ExitOk;
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine($"dripgarden-tools simulate: {e.Message}");
            return Program.ExitUsage;
        }
        catch (Exception e)
        {
            errors.WriteLine($"dripgarden-tools: {e}");
            return Program.ExitFailed;
        }
    }

    private static int RunSweep(PlayerKind kind, List<int> seeds, double minutes, int jobs, string outDir, TextWriter output, TextWriter errors)
    {
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var runs = Sweep.Run(kind, seeds, minutes, jobs, errors);
            var sweep = new SweepReport(kind == PlayerKind.Active ? "active" : "idle", minutes, Math.Min(jobs, seeds.Count), clock.Elapsed.TotalSeconds, runs);
            sweep.WriteTo(outDir);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swept {seeds.Count} seeds × {minutes:0.##} game minutes over {sweep.Jobs} workers in {sweep.WallSeconds:0.00} s; report in {Path.GetFullPath(outDir)}"));
            foreach (var name in PaceReport.MilestoneNames)
            {
                if (sweep.Reached(name) > 0 && sweep.Milestone(name) is { } b)
                {
                    output.WriteLine($"  {name,-17} {Clock(b.P10)} / {Clock(b.P50)} / {Clock(b.P90)} (reached by {sweep.Reached(name)})");
                }
            }
            return Program.ExitOk;
        }
        catch (Exception e)
        {
            errors.WriteLine($"dripgarden-tools: {e}");
            return Program.ExitFailed;
        }

        static string Clock(double s) => double.IsPositiveInfinity(s) ? "never" : PaceReport.Clock(s);
    }

    /// <summary>"A-B" (A ≤ B) or "A,B,C", each a seed: the list in the order given, or null if it is neither.</summary>
    public static List<int>? ParseSeeds(string text)
    {
        var dash = text.IndexOf('-', 1);
        if (dash > 0 && !text.Contains(','))
        {
            if (int.TryParse(text[..dash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
                && int.TryParse(text[(dash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)
                && first <= last && (long)last - first < 100_000)
            {
                return Enumerable.Range(first, last - first + 1).ToList();
            }
            return null;
        }
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) || seeds.Contains(seed))
            {
                return null;
            }
            seeds.Add(seed);
        }
        return seeds;
    }

    private static PaceReport RunInMemory(PlayerKind kind, int seed, double minutes, QuitSignals signals)
    {
        var sink = new MemoryLogSink();
        var simulation = new Simulation(new MemorySettingsStore(), new Log(sink), kind, seed);
        var report = simulation.Run(minutes * 60, stop: () => signals.QuitRequested);
        foreach (var error in sink.Errors)
        {
            Console.Error.WriteLine("ERROR " + error);
        }
        return report;
    }

    private static PaceReport RunOnDisk(PlayerKind kind, int seed, double minutes, string dataDir, TextWriter output, QuitSignals signals)
    {
        // The bot plays a save as the game does: never beside a copy of the game on the same folder.
        using var folder = DataFolderLock.Acquire(dataDir);
        using var sink = new ConsoleFileLogSink(Path.Combine(dataDir, DataPaths.LogFileName));
        var log = new Log(sink);
        var store = new ReportingStore(new FileSettingsStore(Path.Combine(dataDir, DataPaths.SettingsFileName), log), output);
        output.WriteLine($"start {SaveDigest.Of(store)} .");
        output.Flush();
        var simulation = new Simulation(store, log, kind, seed);
        var report = simulation.Run(minutes * 60, s => store.Frame = s.Game.Frames + 1, () => signals.QuitRequested);
        if (signals.Received is { } signal)
        {
            log.Info($"Quit on {signal} at game frame {simulation.Game.Frames}: saved as the game's Quit does.");
        }
        store.Flush();
        return report;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"dripgarden-tools simulate: {message}");
        errors.Write(Usage);
        return Program.ExitUsage;
    }
}
