using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace DripGarden.Tests.Release;

/// <summary>
/// The archives a player downloads, made by release/build.sh for the sources as they are now. Publishing one takes
/// most of a minute, so each is kept in the temporary folder under a hash of every file it is made from, and made
/// again only when one of them changed; tests on other systems' archives share them with the Linux check.
/// </summary>
internal static class ReleaseArchives
{
    public static readonly string[] Rids = { "linux-x64", "win-x64", "osx-arm64", "osx-x64" };

    private static readonly string[] Inputs = { "desktop", "headless", "game", "framework", "platform", "release" };
    private static readonly string[] InputFiles = { "Directory.Build.props", "global.json" };

    // One publish at a time: they share the projects' build folders.
    private static readonly SemaphoreSlim BuildLock = new(1, 1);
    private static readonly Lazy<string> SourceHash = new(InputHash);

    public static string Root => DataPaths.FindRepoRoot(AppContext.BaseDirectory)!;

    public static string Version =>
        Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    /// <summary>The file name of the archive for <paramref name="rid"/>.</summary>
    public static string FileName(string rid) => $"dripgarden-{Version}-{rid}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}";

    /// <summary>
    /// The archive for <paramref name="rid"/>: from the cache, or made by the release script. With
    /// DRIPGARDEN_RELEASE_ARCHIVES=DIR the tests read the archives in DIR instead (out/release after a build).
    /// </summary>
    public static string Get(string rid)
    {
        if (Environment.GetEnvironmentVariable("DRIPGARDEN_RELEASE_ARCHIVES") is { Length: > 0 } given)
        {
            var named = Path.Combine(Path.GetFullPath(given), FileName(rid));
            Assert.True(File.Exists(named), $"{named} is not there");
            return named;
        }
        var cache = Path.Combine(CacheRoot, SourceHash.Value);
        var archive = Path.Combine(cache, FileName(rid));
        if (File.Exists(archive))
        {
            return archive;
        }
        BuildLock.Wait();
        try
        {
            if (File.Exists(archive))
            {
                return archive;
            }
            var building = $"{cache}.building-{Environment.ProcessId}-{rid}";
            var result = Command.Run("bash", new[] { Path.Combine(Root, "release", "build.sh"), "--out", building, rid }, TimeSpan.FromMinutes(10));
            Assert.True(result.ExitCode == 0, "release/build.sh failed\n" + result);
            // Only the finished archive goes into the cache, whole, under its hash.
            Directory.CreateDirectory(cache);
            File.Move(Path.Combine(building, FileName(rid)), archive, overwrite: true);
            Directory.Delete(building, recursive: true);
            Prune(cache);
            return archive;
        }
        finally
        {
            BuildLock.Release();
        }
    }

    private static string CacheRoot => Path.Combine(Path.GetTempPath(), "dripgarden-release-cache");

    /// <summary>
    /// Keeps the archives of the last few sources (some 200 MB each), so that worktrees and runs side by side do
    /// not throw each other's away; anything left half-made by a killed run goes too, once it is an hour old.
    /// </summary>
    private static void Prune(string current)
    {
        var old = Directory.EnumerateDirectories(CacheRoot)
            .Select(d => new DirectoryInfo(d))
            .Where(d => d.FullName != current)
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .ToList();
        var kept = 0;
        foreach (var dir in old)
        {
            var finished = Regex.IsMatch(dir.Name, "^[0-9a-f]{16}$");
            var stale = DateTime.UtcNow - dir.LastWriteTimeUtc > TimeSpan.FromHours(1);
            if ((finished && ++kept > 3) || (!finished && stale))
            {
                try
                {
                    dir.Delete(recursive: true);
                }
                catch (IOException)
                {
                    // Another run is reading it or making it: it goes another time.
                }
            }
        }
    }

    /// <summary>SHA-256 over the names and bytes of every source file of the build (bin and obj left out).</summary>
    private static string InputHash()
    {
        var root = Root;
        var files = new List<string>();
        foreach (var dir in Inputs)
        {
            files.AddRange(Directory.EnumerateFiles(Path.Combine(root, dir), "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")));
        }
        files.AddRange(InputFiles.Select(f => Path.Combine(root, f)).Where(File.Exists));
        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\0"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }
}
