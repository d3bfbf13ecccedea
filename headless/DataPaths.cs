namespace DripGarden.Headless;

/// <summary>Where the game keeps its files, and where the repository's designer data lies.</summary>
public static class DataPaths
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "dripgarden.log";

    /// <summary>
    /// The default data folder: on Linux $XDG_DATA_HOME/dripgarden, or ~/.local/share/dripgarden when that is
    /// unset or not absolute; elsewhere the local application data folder plus "dripgarden".
    /// </summary>
    public static string DefaultDataDir(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux())
        {
            var xdg = getEnv("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "dripgarden");
            }
            var home = getEnv("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }
            return Path.Combine(home, ".local", "share", "dripgarden");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "dripgarden");
    }

    /// <summary>The first folder at or above <paramref name="start"/> that holds the solution file, or null.</summary>
    public static string? FindRepoRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DripGarden.sln")) || File.Exists(Path.Combine(dir.FullName, "DripGarden.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The designer data folder of the repository containing <paramref name="start"/>, or null.</summary>
    public static string? DesignerDataDir(string start)
    {
        var root = FindRepoRoot(start);
        return root == null ? null : Path.Combine(root, "game", "scene", "data");
    }
}
