using System.Reflection;
using System.Runtime.InteropServices;

namespace DripGarden.Headless;

/// <summary>The game's version, as the build stamped it from the one number in Directory.Build.props.</summary>
public static class GameVersion
{
    public const string Name = "Drip Garden";

    /// <summary>"1.0.0", or with a pre-release tag ("1.1.0-beta") when the build names one.</summary>
    public static string Current { get; } = Read();

    /// <summary>The window's title: the name and the version.</summary>
    public static string WindowTitle => $"{Name} {Current}";

    /// <summary>The first line of a run's log: what runs, on what, and where it keeps the save.</summary>
    public static string StartLine(string dataDir) =>
        $"{Name} {Current} started ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}); data folder {dataDir}";

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // A build metadata suffix ("+abc123") is no part of what a player is shown.
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        var version = assembly.GetName().Version;
        return version == null ? "0.0.0" : $"{version.Major}.{version.Minor}.{version.Build}";
    }
}
