using System.Globalization;

namespace DripGarden.Desktop.Hosting;

/// <summary>What the player asked the program to do.</summary>
public enum HostCommand
{
    Play,
    Help,
    Version,

    /// <summary>Copy the save out of the data folder to <see cref="HostOptions.SaveFile"/>.</summary>
    Export,

    /// <summary>Put <see cref="HostOptions.SaveFile"/> in place of the save, keeping the current one as a backup.</summary>
    Import,
}

/// <summary>The command line of the game, parsed. Built only by <see cref="Parse"/>.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Usage: dripgarden [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR      keep settings.json, host.json and dripgarden.log in DIR\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot PATH   save the last frame as a PNG at PATH\n" +
        "  --headless          run the same game without a window (fixed 1/60 s frames)\n" +
        "  --autoplay          press the start button by itself at the third frame\n" +
        "  --debug             turn on the debug keys\n" +
        "  --export FILE       copy the save to FILE, to take it to another machine, and quit; a FILE that\n" +
        "                      exists is left alone unless --force is given; - writes to standard output\n" +
        "  --force             let --export replace a FILE that exists (a link is written through to its file)\n" +
        "  --import FILE       put the save in FILE in place of this one (kept in backups/ first), and quit;\n" +
        "                      - reads it from standard input\n" +
        "  --help              show this text\n" +
        "  --version           show the game's version\n";

    public HostCommand Command { get; private init; } = HostCommand.Play;

    /// <summary>Folder of the save and the log; null for the platform's default.</summary>
    public string? DataDir { get; private init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }
    public bool Headless { get; private init; }

    /// <summary>Presses the start button by itself a few frames in, for screenshots and smoke runs.</summary>
    public bool AutoPlay { get; private init; }

    /// <summary>Debug keys on. The host passes it on; the scene composition decides what it turns on.</summary>
    public bool Debug { get; private init; }

    /// <summary>The file of <see cref="HostCommand.Export"/> or <see cref="HostCommand.Import"/>.</summary>
    public string? SaveFile { get; private init; }

    /// <summary>An export may replace a file that exists.</summary>
    public bool Force { get; private init; }

    /// <summary>Parses <paramref name="args"/>; on a wrong command line returns null with the reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Asked alone, so a script can read the version without starting anything.
        if (args.Count == 1 && args[0] == "--version")
        {
            return new HostOptions { Command = HostCommand.Version };
        }
        var flags = new Flags();
        error = Read(args, flags) ?? Check(flags);
        return error == null ? flags.ToOptions() : null;
    }

    /// <summary>The flags as they were given, before they are checked against each other.</summary>
    private sealed class Flags
    {
        public string? DataDir;
        public string? Screenshot;
        public string? Export;
        public string? Import;
        public int? Frames;
        public bool Headless, Debug, Help, AutoPlay, Force;

        /// <summary>Flags that only mean something to a run of the game.</summary>
        public string? PlayFlag =>
            Frames != null ? "--frames"
            : Screenshot != null ? "--screenshot"
            : Headless ? "--headless"
            : AutoPlay ? "--autoplay"
            : Debug ? "--debug"
            : null;

        public HostOptions ToOptions() => Help
            ? new HostOptions { Command = HostCommand.Help }
            : new HostOptions
            {
                Command = Export != null ? HostCommand.Export : Import != null ? HostCommand.Import : HostCommand.Play,
                SaveFile = Export ?? Import,
                DataDir = DataDir,
                Frames = Frames,
                ScreenshotPath = Screenshot,
                Headless = Headless,
                Debug = Debug,
                AutoPlay = AutoPlay,
                Force = Force,
            };
    }

    /// <summary>Reads every flag in turn; returns the first that is wrong, or null.</summary>
    private static string? Read(IReadOnlyList<string> args, Flags flags)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    flags.Help = true;
                    break;
                case "--headless":
                    flags.Headless = true;
                    break;
                case "--debug":
                    flags.Debug = true;
                    break;
                case "--autoplay":
                    flags.AutoPlay = true;
                    break;
                case "--force":
                    flags.Force = true;
                    break;
                case "--data-dir":
                case "--screenshot":
                case "--frames":
                case "--export":
                case "--import":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        return $"{arg} needs a value";
                    }
                    var error = ReadValue(arg, args[++i], flags);
                    if (error != null)
                    {
                        return error;
                    }
                    break;
                default:
                    return $"unknown argument \"{arg}\"";
            }
        }
        return null;
    }

    private static string? ReadValue(string flag, string value, Flags flags)
    {
        switch (flag)
        {
            case "--data-dir":
                flags.DataDir = value;
                return null;
            case "--screenshot":
                flags.Screenshot = value;
                return null;
            case "--export":
                flags.Export = value;
                return null;
            case "--import":
                flags.Import = value;
                return null;
            default:
                return ReadFrames(value, flags);
        }
    }

    private static string? ReadFrames(string value, Flags flags)
    {
        if (value.Length == 0 || !value.All(char.IsAsciiDigit))
        {
            return $"--frames needs a whole number above 0, not \"{value}\"";
        }
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return $"--frames {value} is too large: at most {int.MaxValue}";
        }
        if (n == 0)
        {
            return "--frames needs a whole number above 0, not \"0\"";
        }
        flags.Frames = n;
        return null;
    }

    /// <summary>Flags that cannot go together; asking for help is never wrong.</summary>
    private static string? Check(Flags flags)
    {
        if (flags.Help)
        {
            return null;
        }
        if (flags.Export != null && flags.Import != null)
        {
            return "--export and --import cannot go together";
        }
        if (flags.Force && flags.Export == null)
        {
            return "--force only goes with --export (it lets the export replace a file that exists)";
        }
        var move = flags.Export != null ? "--export" : flags.Import != null ? "--import" : null;
        if (move != null && flags.PlayFlag is { } play)
        {
            return $"{move} moves the save and quits; it takes only --data-dir, not {play}";
        }
        return flags.Headless && flags.Screenshot != null ? "--screenshot needs a window; it cannot be used with --headless" : null;
    }
}
