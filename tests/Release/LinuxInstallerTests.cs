namespace DripGarden.Tests.Release;

/// <summary>
/// The Linux archive's install.sh, run as a player would on homes of awkward names, from a folder laid out as the
/// archive lays it out: the menu entry it writes must start the program, and --remove must leave the home as it was.
/// The program here is a stand-in script that notes how it was started, so no archive needs building.
/// </summary>
public sealed class LinuxInstallerTests : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-install");

    public void Dispose() => _dir.Delete(recursive: true);

    private static string ReleaseDir => Path.Combine(DataPaths.FindRepoRoot(AppContext.BaseDirectory)!, "release");

    public static TheoryData<string> AwkwardHomes() => new()
    {
        "Tom & Jerry",
        "pipe | and 'single' quotes",
        "a \"quoted\" $HOME and `ticks`",
        "back\\slash",
    };

    [SkippableTheory]
    [MemberData(nameof(AwkwardHomes))]
    public void The_menu_entry_of_a_home_with_shell_and_entry_characters_validates_and_starts_the_installed_program(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the installer is Linux's");
        var home = Path.Combine(_dir.FullName, name);
        var install = Install(home);
        Assert.True(install.ExitCode == 0, install.ToString());

        var entry = Path.Combine(home, ".local", "share", "applications", "dripgarden.desktop");
        Assert.True(File.Exists(entry), install.ToString());
        Skip.If(Command.Find("desktop-file-validate") == null || Command.Find("gio") == null,
            "desktop-file-validate and gio are missing (run ./run-tests.sh, which installs them)");
        var valid = Command.Run("desktop-file-validate", entry);
        Assert.True(valid.ExitCode == 0 && valid.Stdout.Trim().Length == 0, $"{File.ReadAllText(entry)}\n{valid}");

        // The desktop's own reader of menu entries starts it, and it is the installed copy that runs.
        var launch = Command.Run("gio", new[] { "launch", entry }, TimeSpan.FromSeconds(30), Env(home));
        Assert.True(launch.ExitCode == 0, $"{File.ReadAllText(entry)}\n{launch}");
        var started = Path.Combine(home, ".local", "opt", "dripgarden", "started");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(started) && File.ReadAllText(started).EndsWith('\n'), TimeSpan.FromSeconds(10)),
            $"the entry started nothing:\n{File.ReadAllText(entry)}");
        Assert.Equal(Path.Combine(home, ".local", "opt", "dripgarden", "dripgarden"), File.ReadAllText(started).TrimEnd('\n'));
    }

    [Fact]
    public void The_shipped_menu_entry_claims_a_version_of_the_entry_format_that_desktops_know()
    {
        var entry = Path.Combine(ReleaseDir, "linux", "dripgarden.desktop");
        var version = File.ReadAllLines(entry).Single(l => l.StartsWith("Version=", StringComparison.Ordinal));
        // Keywords, the newest key it has, came with 1.1; desktop-file-validate of Debian 12 knows up to 1.4.
        Assert.Equal("Version=1.1", version);
        if (Command.Find("desktop-file-validate") != null)
        {
            var valid = Command.Run("desktop-file-validate", entry);
            Assert.True(valid.ExitCode == 0 && valid.Stdout.Trim().Length == 0, valid.ToString());
        }
    }

    [SkippableFact]
    public void Remove_leaves_the_home_as_it_was_before_the_install_whatever_the_home_already_held()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the installer is Linux's");
        // An empty home, and one where the player's own bin folder and another program's icons and cache were there first.
        var bare = Path.Combine(_dir.FullName, "bare");
        Directory.CreateDirectory(bare);
        var lived = Path.Combine(_dir.FullName, "lived-in");
        var otherIcon = Path.Combine(lived, ".local", "share", "icons", "hicolor", "48x48", "apps", "other.png");
        Directory.CreateDirectory(Path.GetDirectoryName(otherIcon)!);
        File.Copy(Path.Combine(ReleaseDir, "icons", "dripgarden-48.png"), otherIcon);
        Directory.CreateDirectory(Path.Combine(lived, ".local", "bin"));
        var cacheTool = Command.Find("gtk-update-icon-cache");
        var cache = Path.Combine(lived, ".local", "share", "icons", "hicolor", "icon-theme.cache");
        if (cacheTool != null)
        {
            Assert.Equal(0, Command.Run(cacheTool, "-q", "-t", Path.GetDirectoryName(cache)!).ExitCode);
        }

        foreach (var home in new[] { bare, lived })
        {
            var before = Tree(home);
            var install = Install(home);
            Assert.True(install.ExitCode == 0, install.ToString());
            Assert.True(File.Exists(Path.Combine(home, ".local", "bin", "dripgarden")));
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "dripgarden.png")));
            if (home == lived && cacheTool != null)
            {
                Assert.Contains("dripgarden", CacheText(cache));
            }

            var remove = Command.Run("sh", new[] { Path.Combine(home, ".local", "opt", "dripgarden", "install.sh"), "--remove" }, TimeSpan.FromSeconds(30), Env(home));
            Assert.True(remove.ExitCode == 0, remove.ToString());
            Assert.Equal(before.Keys, Tree(home).Keys);
        }
        if (cacheTool != null)
        {
            // The other program's cache stays, up to date: it names its icon and no longer ours.
            var text = CacheText(cache);
            Assert.Contains("other", text);
            Assert.DoesNotContain("dripgarden", text);
        }
    }

    [SkippableFact]
    public void The_installed_copy_of_the_installer_runs_again_and_puts_back_a_lost_menu_entry()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the installer is Linux's");
        var home = Path.Combine(_dir.FullName, "home");
        Assert.Equal(0, Install(home).ExitCode);
        var entry = Path.Combine(home, ".local", "share", "applications", "dripgarden.desktop");
        var written = File.ReadAllText(entry);
        File.Delete(entry);

        var again = Command.Run("sh", new[] { Path.Combine(home, ".local", "opt", "dripgarden", "install.sh") }, TimeSpan.FromSeconds(30), Env(home));
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal(written, File.ReadAllText(entry));
        Assert.True(File.Exists(Path.Combine(home, ".local", "opt", "dripgarden", "dripgarden")));
    }

    /// <summary>Lays out an unpacked archive (installer, entry, icons, a stand-in program) and runs its installer for <paramref name="home"/>.</summary>
    private Command.Result Install(string home)
    {
        Directory.CreateDirectory(home);
        var unpacked = Path.Combine(_dir.FullName, "unpacked");
        if (!Directory.Exists(unpacked))
        {
            Directory.CreateDirectory(unpacked);
            File.Copy(Path.Combine(ReleaseDir, "linux", "install.sh"), Path.Combine(unpacked, "install.sh"));
            File.Copy(Path.Combine(ReleaseDir, "linux", "dripgarden.desktop"), Path.Combine(unpacked, "dripgarden.desktop"));
            foreach (var size in Sizes)
            {
                var apps = Path.Combine(unpacked, "icons", "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(apps);
                File.Copy(Path.Combine(ReleaseDir, "icons", $"dripgarden-{size}.png"), Path.Combine(apps, "dripgarden.png"));
            }
            var program = Path.Combine(unpacked, "dripgarden");
            File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"$0\" > \"$(dirname \"$0\")/started.tmp\" && mv \"$(dirname \"$0\")/started.tmp\" \"$(dirname \"$0\")/started\"\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(program, (UnixFileMode)0b111_101_101);
            }
        }
        return Command.Run("sh", new[] { Path.Combine(unpacked, "install.sh") }, TimeSpan.FromSeconds(30), Env(home));
    }

    private static Dictionary<string, string?> Env(string home) => new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

    /// <summary>Every file and folder under <paramref name="root"/>, by its path from there.</summary>
    private static SortedDictionary<string, bool> Tree(string root) =>
        new(Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(root, p), Directory.Exists), StringComparer.Ordinal);

    private static string CacheText(string cache) => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(cache));
}
