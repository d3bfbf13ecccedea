using DripGarden.Composition;
using DripGarden.Desktop.Hosting;
using DripGarden.Platform;

namespace DripGarden.Desktop;

/// <summary>The desktop program: plays the game in a window, headless for smoke runs, or regenerates the designer tables.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Seed of headless runs, so two smoke runs do the same.</summary>
    public const int HeadlessSeed = 12345;

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"dripgarden: {error}");
            Console.Error.Write(HostOptions.Usage);
            return ExitUsage;
        }
        return options.Command switch
        {
            HostCommand.Help => Help(),
            HostCommand.Version => ShowVersion(),
            HostCommand.Tables => Tables(options),
            HostCommand.Simulate => Simulation.SimulateCommand.Run(options.CommandArgs, Console.Out, Console.Error),
            HostCommand.BenchDraw => Simulation.DrawBenchmark.Run(options.CommandArgs, Console.Out, Console.Error),
            _ => Play(options),
        };
    }

    private static int Help()
    {
        Console.Write(HostOptions.Usage);
        return ExitOk;
    }

    private static int ShowVersion()
    {
        Console.WriteLine($"{GameVersion.Name} {GameVersion.Current}");
        return ExitOk;
    }

    private static int Tables(HostOptions options)
    {
        var dir = options.TablesDir ?? DataPaths.DesignerDataDir(Environment.CurrentDirectory);
        if (dir == null)
        {
            Console.Error.WriteLine($"dripgarden: no DripGarden.sln at or above {Environment.CurrentDirectory}; name the data folder: dripgarden tables DIR");
            return ExitUsage;
        }
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"dripgarden: the data folder {dir} does not exist");
            return ExitFailed;
        }
        return DesignerTables.Regenerate(dir, Console.Out);
    }

    private static int Play(HostOptions options)
    {
        try
        {
            var dataDir = options.DataDir ?? DataPaths.DefaultDataDir();
            if (options.Headless)
            {
                using var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessSeed, new GameSceneOptions { Debug = options.Debug });
                HeadlessRunner.Run(session, options.Frames, options.AutoPlay);
            }
            else
            {
                WindowRunner.Run(options, dataDir);
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"dripgarden: {e}");
            return ExitFailed;
        }
    }
}
