using DripGarden.Composition;
using DripGarden.Desktop.Hosting;
using DripGarden.Platform;

namespace DripGarden.Desktop;

/// <summary>The game a player runs: in a window, or headless for smoke runs.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Frames of a headless run that names no number.</summary>
    public const int HeadlessFrames = 600;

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

    private static int Play(HostOptions options)
    {
        try
        {
            var dataDir = options.DataDir ?? DataPaths.DefaultDataDir();
            if (options.Headless)
            {
                using var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessGame.Seed, new GameSceneOptions { Debug = options.Debug });
                var game = new HeadlessGame(session.Scene);
                var frames = options.Frames ?? HeadlessFrames;
                for (var i = 0; i < frames; i++)
                {
                    game.Step();
                    if (options.AutoPlay && i + 1 == WindowRunner.AutoPlayFrame)
                    {
                        WindowRunner.PressStart(session.Scene);
                    }
                }
                session.Flush();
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
