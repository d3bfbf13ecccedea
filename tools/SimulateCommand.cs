/*
 * Turns the simulate options into one of three runs: a sweep of many seeds, a single game in
 * memory, or a single game on a save folder. Run reads the options first, then refuses
 * combinations that contradict each other, and only after that starts a game or touches a folder.
 * A single run yields a PaceReport, which is written to the output folder before its summary is
 * printed; a sweep gathers its runs in a SweepReport and does the same. Both paths turn exceptions
 * into exit codes.
 */
using System.Globalization;

namespace DripGarden.Tools;

/// <summary>
/// dripgarden-tools simulate --minutes M --seed S --player active|idle --out DIR [--data-dir DIR]: plays the game
/// headless with the bot until the garden is whole or the time is up, and writes the pace report; --player returning
/// --days D plays visits on the calendar instead. With --data-dir the bot plays on that folder's save through the
/// disk store, continuing it, and every save is reported on standard output (for the kill test). With --seeds it
/// sweeps: every seed is played over --jobs worker processes and the percentiles go to sweep.json, sweep.md and sweep.png.
/// </summary>
public static class SimulateCommand
{
    public const string Usage =
        "Usage: dripgarden-tools simulate [--minutes M | --days D] [--seed S | --seeds A-B [--jobs N]] [--player active|idle|returning] [--out DIR] [--data-dir DIR]\n" +
        "  --minutes M     game minutes to play at most (default 10); the run ends sooner when the garden is whole\n" +
        "  --days D        for the returning player: calendar days to play at most (default 60)\n" +
        "  --seed S        the bot's and the scene's random seed (default 1)\n" +
        "  --seeds A-B     sweep: play every seed from A to B (or a list A,B,C) and write sweep.json, sweep.md, sweep.png\n" +
        "                  and each seed's pace.json as seeds/pace-SEED.json\n" +
        "  --jobs N        worker processes of a sweep (default: one per core)\n" +
        "  --player P      active (taps, cuts, buys), idle (only buys, merges and opens gifts) or returning (visits of\n" +
        "                  10-20 minutes about three times a day, the game closed and caught up between); default active\n" +
        "  --out DIR       where pace.json, pace.md and pace.png go (default ./pace)\n" +
        "  --data-dir DIR  play on the save in DIR through the disk store and report each save on standard output\n";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        double minutes = 10;
        double days = 60;
        // The given flags record that an option was typed, which its value can't show: "--minutes
        // 10" equals the default, yet must still be refused for the returning player.
        var minutesGiven = false;
        var daysGiven = false;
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
            // Past the help options, each option takes a value, so a last argument standing alone
            // is an error either way. The test only picks the message: a known name lacks its
            // value, another name is unknown.
            if (i + 1 >= args.Count)
            {
                return Fail(errors, arg is "--minutes" or "--days" or "--seed" or "--seeds" or "--jobs" or "--player" or "--out" or "--data-dir" ? $"{arg} needs a value" : $"unknown argument \"{arg}\"");
            }
            // The next argument is taken whatever it looks like, so "--seed -5" works, and "--out
            // --help" names a folder. When an option is repeated, the later value wins.
            var value = args[++i];
            switch (arg)
            {
                // A value that fails the guard falls through to the shared case of known names
                // below, which reports it as a bad value. NaN fails the comparison with 0 and
                // infinity fails the upper bound, so the run length is finite and positive.
                case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 1_000_000:
                    minutes = m;
                    minutesGiven = true;
                    break;
                case "--days" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && d <= 3650:
                    days = d;
                    daysGiven = true;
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
                case "--player" when PlayerKinds.Parse(value) is { } k:
                    kind = k;
                    break;
                case "--out":
                    outDir = value;
                    break;
                case "--data-dir":
                    dataDir = value;
                    break;
                // Reached only when a guard above has refused the value. A new option with a guard
                // must be added here, or a bad value for it would be reported as an unknown
                // argument. The two folder options have no guard and so are absent.
                case "--minutes" or "--days" or "--seed" or "--seeds" or "--jobs" or "--player":
                    return Fail(errors, $"{arg} does not take \"{value}\"");
                default:
                    return Fail(errors, $"unknown argument \"{arg}\"");
            }
        }

        // These checks wait until the whole list is read, so the order of the options makes no
        // difference.
        if (seeds != null && (seedGiven || dataDir != null))
        {
            return Fail(errors, $"--seeds plays fresh games of its own seeds; it takes no {(seedGiven ? "--seed" : "--data-dir")}");
        }
        if (jobsGiven && seeds == null)
        {
            return Fail(errors, "--jobs spreads the seeds of a sweep; give them with --seeds");
        }
        var returning = kind == PlayerKind.Returning;
        // Each kind of player has its own unit of time, and the option for the other unit is
        // refused rather than ignored.
        if (returning ? minutesGiven : daysGiven)
        {
            return Fail(errors, returning ? "the returning player plays calendar days: give --days" : "--days is for the returning player; give --minutes");
        }
        if (returning && dataDir != null)
        {
            return Fail(errors, "the returning player plays a fresh garden of its own; it takes no --data-dir");
        }
        // The clock of the run: game seconds, or calendar seconds for the returning player.
        var limit = returning ? days * 86400 : minutes * 60;
        // The sweep branches off before the signal listener is set up, so the listener serves
        // single runs only.
        if (seeds != null)
        {
            return RunSweep(kind, seeds, limit, jobs, outDir, output, errors);
        }

        // A signal ends the run between two frames, and the report of what was played is written as at the end.
        using var signals = QuitSignals.Listen();
        try
        {
            // The disk run gets minutes instead of the limit. The returning player was refused a
            // data folder above, so minutes * 60 is the same number there.
            var report = dataDir == null ? RunInMemory(kind, seed, limit, signals) : RunOnDisk(kind, seed, minutes, dataDir, output, signals);
            report.WriteTo(outDir);
            var played = returning
                ? string.Create(CultureInfo.InvariantCulture, $"{report.Seconds / 86400:0.##} calendar days ({report.Visits.Count} visits)")
                : string.Create(CultureInfo.InvariantCulture, $"{report.Seconds / 60:0.##} game minutes");
            // An interrupted run still has its report written and still ends with ExitOk; only
            // this extra line tells it from a full one.
            if (signals.Received is { } signal)
            {
                output.WriteLine($"interrupted by {signal} after {played}; the report holds what was played");
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulated {played}, {report.Frames} frames, in {report.WallSeconds:0.00} s; report in {Path.GetFullPath(outDir)}"));
            // LastPurchase is read only for a whole garden, which is taken to have one.
            output.WriteLine(report.Complete ? $"  the garden is whole: last purchase at {report.At(report.LastPurchase!.Value)}" : "  the garden is not whole yet");
            foreach (var name in PaceReport.MilestoneNames)
            {
                // Milestones the run didn't reach are left out, and the others come in the order
                // of MilestoneNames, not of their times.
                if (report.Milestones.TryGetValue(name, out var at))
                {
                    output.WriteLine($"  {name,-17} {report.At(at)}");
                }
            }
            return Program.ExitOk;
        }
        catch (DataFolderInUseException e)
        {
            // This catch must stay ahead of the general one. A folder in use is an expected
            // refusal, so it gets a plain message and ExitUsage, without the stack trace printed
            // for other exceptions.
            errors.WriteLine($"dripgarden-tools simulate: {e.Message}");
            return Program.ExitUsage;
        }
        catch (Exception e)
        {
            errors.WriteLine($"dripgarden-tools: {e}");
            return Program.ExitFailed;
        }
    }

    private static int RunSweep(PlayerKind kind, List<int> seeds, double limit, int jobs, string outDir, TextWriter output, TextWriter errors)
    {
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var runs = Sweep.Run(kind, seeds, limit, jobs, errors);
            // The report shows the workers that can have had a seed to play: 16 jobs for 5 seeds
            // count as 5. The clock is read after Sweep.Run returns, so it covers the whole sweep
            // but not the writing of the report.
            var sweep = new SweepReport(PlayerKinds.Name(kind), limit, Math.Min(jobs, seeds.Count), clock.Elapsed.TotalSeconds, runs);
            sweep.WriteTo(outDir);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swept {seeds.Count} seeds × {sweep.Span(limit)} over {sweep.Jobs} workers in {sweep.WallSeconds:0.00} s; report in {Path.GetFullPath(outDir)}"));
            // The three times are the 10th, 50th and 90th percentiles. The line is dropped when
            // there is no length to summarise.
            if (sweep.Length() is { } length)
            {
                output.WriteLine($"  whole garden      {sweep.At(length.P10)} / {sweep.At(length.P50)} / {sweep.At(length.P90)} ({sweep.Whole} of {runs.Count} seeds)");
            }
            foreach (var name in PaceReport.MilestoneNames)
            {
                if (sweep.Reached(name) > 0 && sweep.Milestone(name) is { } b)
                {
                    output.WriteLine($"  {name,-17} {sweep.At(b.P10)} / {sweep.At(b.P50)} / {sweep.At(b.P90)} (reached by {sweep.Reached(name)})");
                }
            }
            return Program.ExitOk;
        }
        catch (Exception e)
        {
            errors.WriteLine($"dripgarden-tools: {e}");
            return Program.ExitFailed;
        }
    }

    /// <summary>"A-B" (A ≤ B) or "A,B,C", each a seed: the list in the order given, or null if it is neither.</summary>
    public static List<int>? ParseSeeds(string text)
    {
        // The search starts at the second character, so a leading minus belongs to the number.
        // "-5" is a single seed, while "-5--2" splits at index 2 into -5 and -2 and gives -5, -4,
        // -3, -2.
        var dash = text.IndexOf('-', 1);
        if (dash > 0 && !text.Contains(','))
        {
            // Subtracting as long keeps a range across most of the int values from overflowing and
            // slipping under the limit. A difference below 100,000 allows at most 100,000 seeds,
            // and "7-7" gives one.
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
            // A repeated seed makes the whole list invalid, as does an empty part such as the one
            // in "1,,2".
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) || seeds.Contains(seed))
            {
                return null;
            }
            seeds.Add(seed);
        }
        return seeds;
    }

    /// <summary>
    /// Plays on a fresh store that is gone afterwards. Errors the game logged are collected during
    /// play and printed at the end; they don't change the exit code.
    /// </summary>
    private static PaceReport RunInMemory(PlayerKind kind, int seed, double limit, QuitSignals signals)
    {
        var sink = new MemoryLogSink();
        var report = Simulation.Play(new MemorySettingsStore(), new Log(sink), kind, seed, limit, () => signals.QuitRequested);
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
        // Declared after the lock, the log sink is disposed before it, so the folder is still held
        // while the log file is closed. This order also holds when the run throws.
        using var sink = new ConsoleFileLogSink(Path.Combine(dataDir, DataPaths.LogFileName));
        var log = new Log(sink);
        var store = new ReportingStore(new FileSettingsStore(Path.Combine(dataDir, DataPaths.SettingsFileName), log), output);
        // Gives the digest of the save as loaded, before the bot plays. It is flushed at once so
        // that a reader has the starting state even if the process is killed before the first
        // save.
        output.WriteLine($"start {SaveDigest.Of(store)} .");
        output.Flush();
        var simulation = new Simulation(store, log, kind, seed);
        // Frame is set to one more than the frames already played, so a save made during a frame
        // carries that frame's number, counted from 1.
        var report = simulation.Run(minutes * 60, s => store.Frame = s.Game.Frames + 1, () => signals.QuitRequested);
        if (signals.Received is { } signal)
        {
            log.Info($"Quit on {signal} at game frame {simulation.Game.Frames}: saved as the game's Quit does.");
        }
        // Writes what has changed since the last save and reports it like the others. With nothing
        // left to write it prints nothing. It runs before the lock is released.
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
