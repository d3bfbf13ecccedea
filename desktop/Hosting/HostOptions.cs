using System.Globalization;

namespace DripGarden.Desktop.Hosting;

/// <summary>What the player asked the program to do.</summary>
public enum HostCommand
{
    Play,
    Help,
    Version,
}

/// <summary>The command line of the game, parsed. Built only by <see cref="Parse"/>.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Usage: dripgarden [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR      keep settings.json and dripgarden.log in DIR\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot PATH   save the last frame as a PNG at PATH\n" +
        "  --headless          run the same scene without a window (fixed 1/60 s frames)\n" +
        "  --debug             turn on the debug keys\n" +
        "  --help              show this text\n" +
        "  --version           show the game's version\n";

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
        public int? Frames;
        public bool Headless, Debug, Help, AutoPlay;

        public HostOptions ToOptions() => Help
            ? new HostOptions { Command = HostCommand.Help }
            : new HostOptions
            {
                DataDir = DataDir,
                Frames = Frames,
                ScreenshotPath = Screenshot,
                Headless = Headless,
                Debug = Debug,
                AutoPlay = AutoPlay,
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
                case "--data-dir":
                case "--screenshot":
                case "--frames":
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
            default:
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    flags.Frames = n;
                    return null;
                }
                return $"--frames needs a whole number above 0, not \"{value}\"";
        }
    }

    /// <summary>Flags that cannot go together; asking for help is never wrong.</summary>
    private static string? Check(Flags flags) =>
        !flags.Help && flags.Headless && flags.Screenshot != null ? "--screenshot needs a window; it cannot be used with --headless" : null;
}
