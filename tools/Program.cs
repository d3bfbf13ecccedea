/*
 * Dispatches the first command-line word to a developer command and returns that command's result
 * as the process exit code. The words after it go on untouched, and each command parses them
 * itself and writes to the writers handed to it. Only the price-table command has its body here;
 * it settles which folder to use and leaves the writing to DesignerTables.
 */
using DripGarden.Composition;

namespace DripGarden.Tools;

/// <summary>The developers' commands, kept out of the game a player runs.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// Signals that the request was refused before any work began. SimulateCommand also returns it
    /// when another process holds the data folder.
    /// </summary>
    public const int ExitUsage = 2;

    public const string Usage =
        "Usage: dripgarden-tools COMMAND [options]\n" +
        "\n" +
        "Commands:\n" +
        "  simulate [options]        play headless with the player bot and write a pace report, or sweep many seeds (simulate --help)\n" +
        "  bench-draw [--frames N]   time drawing an empty window against a full garden\n" +
        "  tables [DIR]              regenerate the designer price tables (default: game/scene/data of this repository)\n";

    public static int Main(string[] args)
    {
        var rest = args.Skip(1).ToArray();
        switch (args.FirstOrDefault())
        {
            case "simulate":
                return SimulateCommand.Run(rest, Console.Out, Console.Error);
            case "bench-draw":
                return DrawBenchmark.Run(rest, Console.Out, Console.Error);
            case "bench-idle":
                return IdleBenchmark.Run(rest, Console.Out, Console.Error);
            case "tables":
                return Tables(rest, Console.Out, Console.Error);
            // Not in the usage: the sweep starts it, with its seeds on standard input.
            case Sweep.WorkerCommand:
                return Sweep.Worker(rest, Console.In, Console.Out, Console.Error);
            case "--help" or "-h":
                Console.Write(Usage);
                return ExitOk;
            // An empty argument list makes FirstOrDefault give null, so args[0] in the default
            // branch is read only when there is a first word.
            case null:
                Console.Error.Write(Usage);
                return ExitUsage;
            default:
                Console.Error.WriteLine($"dripgarden-tools: unknown command \"{args[0]}\"");
                Console.Error.Write(Usage);
                return ExitUsage;
        }
    }

    /// <summary>tables [DIR]: regenerates the designer price tables in DIR, or in this repository's data folder.</summary>
    public static int Tables(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count > 1)
        {
            errors.WriteLine("dripgarden-tools: tables takes at most one folder");
            errors.Write(Usage);
            return ExitUsage;
        }
        // A folder named by the caller is taken as it is. Without one the repository is searched
        // for from the working directory upwards, and null means that no solution file was found.
        var dir = args.Count == 1 ? args[0] : DataPaths.DesignerDataDir(Environment.CurrentDirectory);
        if (dir == null)
        {
            errors.WriteLine($"dripgarden-tools: no DripGarden.sln at or above {Environment.CurrentDirectory}; name the data folder: dripgarden-tools tables DIR");
            return ExitUsage;
        }
        // This applies to a found folder as well as a named one. The arguments were well formed,
        // so the result is a failure without the usage text.
        if (!Directory.Exists(dir))
        {
            errors.WriteLine($"dripgarden-tools: the data folder {dir} does not exist");
            return ExitFailed;
        }
        return DesignerTables.Regenerate(dir, output);
    }
}
