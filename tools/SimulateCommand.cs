using System.Globalization;
using DripGarden.Platform;

namespace DripGarden.Tools;

/// <summary>
/// dripgarden-tools simulate --minutes M --seed S --player active|idle --out DIR [--data-dir DIR]: plays the game
/// headless with the bot and writes the pace report. With --data-dir the bot plays on that folder's save through
/// the disk store, continuing it, and every save is reported on standard output (for the kill test).
/// </summary>
public static class SimulateCommand
{
    public const string Usage =
        "Usage: dripgarden-tools simulate [--minutes M] [--seed S] [--player active|idle] [--out DIR] [--data-dir DIR]\n" +
        "  --minutes M     game minutes to play (default 10)\n" +
        "  --seed S        the bot's and the scene's random seed (default 1)\n" +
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
                return Fail(errors, arg is "--minutes" or "--seed" or "--player" or "--out" or "--data-dir" ? $"{arg} needs a value" : $"unknown argument \"{arg}\"");
            }
            var value = args[++i];
            switch (arg)
            {
                case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 100_000:
                    minutes = m;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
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
                case "--minutes" or "--seed" or "--player":
                    return Fail(errors, $"{arg} does not take \"{value}\"");
                default:
                    return Fail(errors, $"unknown argument \"{arg}\"");
            }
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
