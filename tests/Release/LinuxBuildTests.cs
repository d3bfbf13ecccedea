/*
 * Plays the Linux archive from end to end. The one test unpacks it into a temporary folder, checks
 * the files beside the program, asks the program for its version, lets it play 300 frames and then
 * reads the log and save it left. Each start goes through Run, which builds an environment without
 * .NET and hands it to Command. The steps depend on each other: the log and save exist only after
 * the played run has ended. Being in a named xUnit collection, the class does not run in parallel
 * with others of that collection.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Release;

/// <summary>
/// The Linux archive a player downloads, made by release/build.sh (kept by <see cref="ReleaseArchives"/>), unpacked
/// and played headless on a fresh data folder with no .NET on the PATH.
/// </summary>
[Collection(TestCollections.PlayerArchive)]
public sealed class LinuxBuildTests : IDisposable
{
    private const string Rid = "linux-x64";

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the unpacked game,
    /// its data and its HOME all go with this folder.
    /// </summary>
    private readonly TempFolder _dir = new("dripgarden-release");

    public void Dispose() => _dir.Dispose();

    private static string Version => ReleaseArchives.Version;

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_archive_unpacks_to_a_game_that_plays_headless_without_dotnet_and_leaves_a_readable_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "the Linux x64 build is checked on Linux x64");
        var archive = ReleaseArchives.Get(Rid);
        var unpacked = Path.Combine(_dir.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        // The braces close the archive before the game is started.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        {
            // The target is fresh and overwriting is off, so an archive holding the same file
            // twice fails here.
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        }
        var game = Path.Combine(unpacked, $"dripgarden-{Version}-{Rid}");

        // What the archive carries: the program and its native library, the read-me, the menu entry and the icons.
        var program = Path.Combine(game, "dripgarden");
        Assert.True(File.Exists(program), "no program in the archive");
        // The extraction takes the mode from the tar entry, so this checks the bit stored in the
        // archive.
        Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program is not executable");
        Assert.True(File.Exists(Path.Combine(game, "libraylib.so")), "no native library beside the program");
        // A separate managed assembly here would mean the program was not published as one file.
        Assert.False(File.Exists(Path.Combine(game, "dripgarden.dll")), "the build is not a single file");
        var readme = File.ReadAllText(Path.Combine(game, "README.txt"));
        Assert.Contains($"Drip Garden {Version}", readme);
        Assert.Contains("~/.local/share/dripgarden/", readme);
        Assert.Contains("Esc", readme);
        var entry = File.ReadAllLines(Path.Combine(game, "dripgarden.desktop"));
        // Contains on an array compares whole elements, so these must be complete lines of the
        // entry, without extra spaces or arguments.
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains("Exec=dripgarden", entry);
        Assert.Contains("Icon=dripgarden", entry);
        foreach (var size in GameIcon.Sizes)
        {
            var png = File.ReadAllBytes(Path.Combine(game, "icons", "hicolor", $"{size}x{size}", "apps", "dripgarden.png"));
            // The PNG header's width and height, big-endian after the signature and the IHDR tag.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }

        var version = Run(program, "--version");
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Drip Garden {Version}", version.Stdout.Trim());

        // Not created here: the program has to make its own data folder, as on a first start.
        var data = Path.Combine(_dir.Path, "data");
        var run = Run(program, "--headless", "--frames", "300", "--autoplay", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        // ALSA is Linux's sound layer; a message from it would show that the headless run reached
        // for a sound device.
        Assert.DoesNotContain("ALSA", run.Stdout + run.Stderr);

        var log = File.ReadAllLines(Path.Combine(data, "dripgarden.log"));
        // The open parenthesis is matched without its end, so whatever follows the platform name
        // may change freely.
        Assert.Contains($"Drip Garden {Version} started ({Rid}", log[0]);

        // The save: the game's records and the statistics, each string readable, the figures agreeing with the money.
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var strings = save.RootElement.GetProperty("strings");
        foreach (var key in new[] { "__ENTITY(SlotDataEntity)#default", "__ENTITY(UpgradeDataEntity)#default", "__ENTITY(MoneyData)#default", "Statistics" })
        {
            Assert.True(strings.TryGetProperty(key, out var value), $"no {key} in the save:\n{save.RootElement}");
            // Each value is a string that holds JSON of its own, so it is parsed a second time.
            // The result is dropped; a malformed or null value throws and fails the test.
            using var _ = JsonDocument.Parse(value.GetString()!);
        }
        using var money = JsonDocument.Parse(strings.GetProperty("__ENTITY(MoneyData)#default").GetString()!);
        using var stats = JsonDocument.Parse(strings.GetProperty("Statistics").GetString()!);
        var garden = stats.RootElement.GetProperty("thisGarden");
        // The data folder was new, so the garden began with the designer's default amount, and the
        // rest is income: a start of 10 and a save of 35 would give 25. A purchase during the run
        // would lower this difference, so the check relies on the autoplay not spending.
        var earned = money.RootElement.GetProperty("Money").GetInt32() - DesignerData.Load().DefaultMoneyAmount;
        Assert.True(earned > 0, "the autoplayed garden earned nothing");
        Assert.Equal(earned, garden.GetProperty("moneyEarned").GetInt64());
        Assert.True(garden.GetProperty("dropsLanded").GetInt64() > 0);
        // Started at the third frame: 297 headless frames.
        Assert.Equal(297 * (double)HeadlessGame.FrameTime, garden.GetProperty("secondsPlayed").GetDouble(), 0.02);
        Assert.DoesNotContain(log, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    /// <summary>Runs the unpacked program as a player's machine would: no .NET on the PATH, no DOTNET_ variables.</summary>
    private Command.Result Run(string program, params string[] args)
    {
        var env = new Dictionary<string, string?>();
        // Only the map for the child is changed; the test process keeps its own variables. A null
        // value marks a variable the program must not get.
        foreach (string key in Environment.GetEnvironmentVariables().Keys)
        {
            if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("COREHOST_", StringComparison.Ordinal) || key == "MSBuildExtensionsPath")
            {
                env[key] = null;
            }
        }
        // A folder holding dotnet is dropped whole, along with the other tools in it:
        // "/usr/bin:/opt/dotnet" becomes "/usr/bin" if only the second has it.
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")))
            .ToList();
        env["PATH"] = string.Join(':', path);
        // Keeps anything the program writes under the home folder away from the home of whoever
        // runs the tests.
        env["HOME"] = _dir.Path;
        Assert.DoesNotContain(path, d => File.Exists(Path.Combine(d, "dotnet")));
        // Past two minutes Command kills the program with its children and throws, so a hung game
        // fails the test instead of blocking it.
        return Command.Run(program, args, TimeSpan.FromMinutes(2), env);
    }
}
