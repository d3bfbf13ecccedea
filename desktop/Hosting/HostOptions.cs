namespace DripGarden.Desktop.Hosting;

/// <summary>What the desktop program was asked to do.</summary>
public enum HostCommand
{
    Play,
    Tables,
    Help,
    Simulate,
    BenchDraw,
    Version,
}

/// <summary>The command line of the desktop program, parsed. Built only by <see cref="Parse"/>.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Usage: dripgarden [options]\n" +
        "       dripgarden tables [DIR]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR      keep settings.json and dripgarden.log in DIR\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot PATH   save the last frame as a PNG at PATH\n" +
        "  --headless          run the same scene without a window (fixed 1/60 s frames)\n" +
        "  --debug             turn on the debug keys\n" +
        "  --help              show this text\n" +
        "  --version           show the game's version\n" +
        "\n" +
        "tables [DIR]          regenerate the designer price tables (default: game/scene/data of this repository)\n" +
        "simulate [options]    play headless with the player bot and write a pace report (simulate --help)\n" +
        "bench-draw [--frames N]  time drawing an empty window against a full garden\n";

    public HostCommand Command { get; private init; } = HostCommand.Play;

    /// <summary>Folder of the save and the log; null for the platform's default.</summary>
    public string? DataDir { get; private init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }
    public bool Headless { get; private init; }

    /// <summary>Presses the start button by itself a few frames in (not in the usage text: for screenshots and demos).</summary>
    public bool AutoPlay { get; private init; }

    /// <summary>Debug keys on. The host passes it on; the scene composition decides what it turns on.</summary>
    public bool Debug { get; private init; }

    /// <summary>The arguments after a subcommand that parses its own (simulate, bench-draw).</summary>
    public IReadOnlyList<string> CommandArgs { get; private init; } = Array.Empty<string>();

    /// <summary>The data folder given to the tables command, if any.</summary>
    public string? TablesDir { get; private init; }

    /// <summary>Parses <paramref name="args"/>; on a wrong command line returns null with the reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        if (args.Count == 1 && args[0] == "--version")
        {
            return new HostOptions { Command = HostCommand.Version };
        }
        if (args.Count > 0 && args[0] == "tables")
        {
            if (args.Count > 2)
            {
                error = "tables takes at most one folder";
                return null;
            }
            return new HostOptions { Command = HostCommand.Tables, TablesDir = args.Count == 2 ? args[1] : null };
        }

        if (args.Count > 0 && args[0] is "simulate" or "bench-draw")
        {
            return new HostOptions { Command = args[0] == "simulate" ? HostCommand.Simulate : HostCommand.BenchDraw, CommandArgs = args.Skip(1).ToArray() };
        }

        string? dataDir = null;
        string? screenshot = null;
        int? frames = null;
        bool headless = false, debug = false, help = false, autoPlay = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--debug":
                    debug = true;
                    break;
                case "--autoplay":
                    autoPlay = true;
                    break;
                case "--data-dir":
                case "--screenshot":
                case "--frames":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }
                    var value = args[++i];
                    if (arg == "--data-dir")
                    {
                        dataDir = value;
                    }
                    else if (arg == "--screenshot")
                    {
                        screenshot = value;
                    }
                    else if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        frames = n;
                    }
                    else
                    {
                        error = $"--frames needs a whole number above 0, not \"{value}\"";
                        return null;
                    }
                    break;
                default:
                    error = $"unknown argument \"{arg}\"";
                    return null;
            }
        }
        if (help)
        {
            return new HostOptions { Command = HostCommand.Help };
        }
        if (headless && screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }
        return new HostOptions
        {
            DataDir = dataDir,
            Frames = frames,
            ScreenshotPath = screenshot,
            Headless = headless,
            Debug = debug,
            AutoPlay = autoPlay,
        };
    }
}
