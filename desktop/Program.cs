using DripGarden.Desktop.Hosting;
using DripGarden.Headless;

namespace DripGarden.Desktop;

/// <summary>
/// The game a player runs: in a window, or headless for smoke runs; and the moves of a save between machines.
/// Whatever goes wrong ends in one line on standard error: a wrong command line or a folder another copy holds
/// with <see cref="ExitUsage"/>, a run that failed or could not save with <see cref="ExitFailed"/>.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            // One line, as a script reads it; the usage is a flag away.
            Console.Error.WriteLine($"dripgarden: {error} (dripgarden --help lists the options)");
            WindowsConsole.ShowIfUnseen($"{error} (dripgarden --help lists the options)");
            return ExitUsage;
        }
        if (options.Command == HostCommand.Help)
        {
            Console.Write(HostOptions.Usage);
            return ExitOk;
        }
        if (options.Command == HostCommand.Version)
        {
            Console.WriteLine($"{GameVersion.Name} {GameVersion.Current}");
            return ExitOk;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // The session's log holds what it knew; the console gets the one line.
            return Fail(e.Message);
        }
    }

    private static int Run(HostOptions options)
    {
        var dataDir = Path.GetFullPath(options.DataDir ?? DataPaths.DefaultDataDir());
        if (File.Exists(dataDir))
        {
            return Fail($"the data folder {dataDir} is a file, not a folder; name a folder with --data-dir");
        }
        if (options.Command == HostCommand.Export)
        {
            SaveTransfer.Export(dataDir, options.SaveFile!, options.Force, Console.Out);
            return ExitOk;
        }
        if (options.Command == HostCommand.Play && !options.Headless)
        {
            if (options.ScreenshotPath != null && Screenshot.Problem(options.ScreenshotPath) is { } shot)
            {
                return Fail(shot);
            }
            if (DisplayCheck.WhyNoWindow() is { } why)
            {
                return Fail(DisplayCheck.Message(why));
            }
        }

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"the data folder {dataDir} cannot be made: {e.Message}");
        }
        DataFolderLock folder;
        try
        {
            folder = DataFolderLock.Acquire(dataDir);
        }
        catch (DataFolderInUseException e)
        {
            // Nothing of the folder was touched: the other copy's save, log and settings are its own.
            Console.Error.WriteLine($"dripgarden: {e.Message}");
            WindowsConsole.ShowIfUnseen(e.Message);
            return ExitUsage;
        }
        using (folder)
        using (var signals = QuitSignals.Listen())
        using (ConsoleEvents.Listen(signals))
        {
            void Opened(GameSession session)
            {
                if (!folder.IsHeld)
                {
                    session.Log.Error($"The data folder {dataDir} could not be locked ({folder.Problem}): another copy on it would not be noticed.");
                }
            }
            if (options.Command == HostCommand.Import)
            {
                SaveTransfer.Import(dataDir, options.SaveFile!, folder.IsHeld ? null : folder.Problem, Console.Out);
                return ExitOk;
            }
            var saveProblem = options.Command switch
            {
                _ when options.Headless => GameHost.RunHeadless(options, dataDir, signals, Opened),
                _ => WindowRun.Play(options, dataDir, signals, Opened),
            };
            return saveProblem == null ? ExitOk : Fail($"Progress was not saved: {saveProblem}");
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"dripgarden: {message}");
        WindowsConsole.ShowIfUnseen(message);
        return ExitFailed;
    }
}
