using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Release;

/// <summary>
/// The Linux archive a player downloads, made by release/build.sh, unpacked and played headless on a fresh data
/// folder with no .NET on the PATH. Publishing takes most of a minute, so the archive is kept in the temporary
/// folder under a hash of every file it is made from, and made again only when one of them changed.
/// </summary>
[Collection(TestCollections.PlayerArchive)]
public sealed class LinuxBuildTests : IDisposable
{
    private const string Rid = "linux-x64";
    private static readonly string[] Inputs = { "desktop", "game", "framework", "platform", "release" };
    private static readonly string[] InputFiles = { "Directory.Build.props", "global.json" };

    private readonly TempFolder _dir = new("dripgarden-release");

    public void Dispose() => _dir.Dispose();

    private static string Root => DataPaths.FindRepoRoot(AppContext.BaseDirectory)!;

    private static string Version =>
        Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_archive_unpacks_to_a_game_that_plays_headless_without_dotnet_and_leaves_a_readable_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "the Linux x64 build is checked on Linux x64");
        var archive = Archive();
        var unpacked = Path.Combine(_dir.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        }
        var game = Path.Combine(unpacked, $"dripgarden-{Version}-{Rid}");

        // What the archive carries: the program and its native library, the read-me, the menu entry and the icons.
        var program = Path.Combine(game, "dripgarden");
        Assert.True(File.Exists(program), "no program in the archive");
        Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program is not executable");
        Assert.True(File.Exists(Path.Combine(game, "libraylib.so")), "no native library beside the program");
        Assert.False(File.Exists(Path.Combine(game, "dripgarden.dll")), "the build is not a single file");
        var readme = File.ReadAllText(Path.Combine(game, "README.txt"));
        Assert.Contains($"Drip Garden {Version}", readme);
        Assert.Contains("~/.local/share/dripgarden/", readme);
        Assert.Contains("Esc", readme);
        var entry = File.ReadAllLines(Path.Combine(game, "dripgarden.desktop"));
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

        var data = Path.Combine(_dir.Path, "data");
        var run = Run(program, "--headless", "--frames", "300", "--autoplay", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA", run.Stdout + run.Stderr);

        var log = File.ReadAllLines(Path.Combine(data, "dripgarden.log"));
        Assert.Contains($"Drip Garden {Version} started ({Rid}", log[0]);

        // The save: the game's records and the statistics, each string readable, the figures agreeing with the money.
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var strings = save.RootElement.GetProperty("strings");
        foreach (var key in new[] { "__ENTITY(SlotDataEntity)#default", "__ENTITY(UpgradeDataEntity)#default", "__ENTITY(MoneyData)#default", "Statistics" })
        {
            Assert.True(strings.TryGetProperty(key, out var value), $"no {key} in the save:\n{save.RootElement}");
            using var _ = JsonDocument.Parse(value.GetString()!);
        }
        using var money = JsonDocument.Parse(strings.GetProperty("__ENTITY(MoneyData)#default").GetString()!);
        using var stats = JsonDocument.Parse(strings.GetProperty("Statistics").GetString()!);
        var garden = stats.RootElement.GetProperty("thisGarden");
        var earned = money.RootElement.GetProperty("Money").GetInt32() - DesignerData.Load().DefaultMoneyAmount;
        Assert.True(earned > 0, "the autoplayed garden earned nothing");
        Assert.Equal(earned, garden.GetProperty("moneyEarned").GetInt64());
        Assert.True(garden.GetProperty("dropsLanded").GetInt64() > 0);
        // Started at the third frame: 297 headless frames.
        Assert.Equal(297 * (double)HeadlessGame.FrameTime, garden.GetProperty("secondsPlayed").GetDouble(), 0.02);
        Assert.DoesNotContain(log, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    /// <summary>The archive for the sources as they are now: from the cache, or made by the release script.</summary>
    private static string Archive()
    {
        var cache = Path.Combine(Path.GetTempPath(), "dripgarden-release-cache", InputHash());
        var archive = Path.Combine(cache, $"dripgarden-{Version}-{Rid}.tar.gz");
        if (File.Exists(archive))
        {
            return archive;
        }
        var building = cache + ".building-" + Environment.ProcessId;
        var result = Start("bash", Path.Combine(Root, "release", "build.sh"), "--out", building, Rid).Wait(TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, "release/build.sh failed\n" + result);
        // Only the finished archive goes into the cache, whole, under its hash.
        Directory.CreateDirectory(cache);
        File.Move(Path.Combine(building, Path.GetFileName(archive)), archive, overwrite: true);
        Directory.Delete(building, recursive: true);
        // One archive of some 45 MB is kept: those of earlier sources go.
        foreach (var old in Directory.EnumerateDirectories(Path.GetDirectoryName(cache)!))
        {
            if (old != cache && Regex.IsMatch(Path.GetFileName(old), "^[0-9a-f]{16}$"))
            {
                Directory.Delete(old, recursive: true);
            }
        }
        return archive;
    }

    /// <summary>SHA-256 over the names and bytes of every source file of the build (bin and obj left out).</summary>
    private static string InputHash()
    {
        var files = new List<string>();
        foreach (var dir in Inputs)
        {
            files.AddRange(Directory.EnumerateFiles(Path.Combine(Root, dir), "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(Root, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")));
        }
        files.AddRange(InputFiles.Select(f => Path.Combine(Root, f)).Where(File.Exists));
        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(Root, file) + "\0"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }

    /// <summary>Runs the unpacked program as a player's machine would: no .NET on the PATH, no DOTNET_ variables.</summary>
    private Result Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var key in info.Environment.Keys.ToList())
        {
            if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("COREHOST_", StringComparison.Ordinal) || key == "MSBuildExtensionsPath")
            {
                info.Environment.Remove(key);
            }
        }
        var path = (info.Environment["PATH"] ?? "").Split(':')
            .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")))
            .ToList();
        info.Environment["PATH"] = string.Join(':', path);
        info.Environment["HOME"] = _dir.Path;
        Assert.DoesNotContain(path, d => File.Exists(Path.Combine(d, "dotnet")));
        return new Runner(Process.Start(info)!).Wait(TimeSpan.FromMinutes(2));
    }

    private static Runner Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return new Runner(Process.Start(info)!);
    }

    private sealed class Runner(Process process)
    {
        private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();

        public Result Wait(TimeSpan limit)
        {
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{process.StartInfo.FileName} did not finish within {limit}");
            }
            var result = new Result(process.ExitCode, _stdout.Result, _stderr.Result);
            process.Dispose();
            return result;
        }
    }

    private sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n{Stdout}\n{Stderr}";
    }
}
