using System.Security.Cryptography;

namespace DripGarden.Tests.Support;

/// <summary>Every file under a folder with its bytes and its last write time, to show that nothing was touched.</summary>
internal static class FolderSnapshot
{
    public static SortedDictionary<string, string> Of(string dir)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir))
        {
            return files;
        }
        foreach (var path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            try
            {
                var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
                files[Path.GetRelativePath(dir, path)] = $"{hash} {File.GetLastWriteTimeUtc(path):O}";
            }
            catch (IOException)
            {
                // Held open by its writer, or renamed away under us: a write is going on.
                files[Path.GetRelativePath(dir, path)] = Busy;
            }
        }
        return files;
    }

    private const string Busy = "being written";

    /// <summary>The folder once it has stayed the same for a moment: what a process beside the test is done writing.</summary>
    public static SortedDictionary<string, string> Settled(string dir)
    {
        var last = Of(dir);
        for (var i = 0; i < 50; i++)
        {
            Thread.Sleep(100);
            var now = Of(dir);
            if (now.SequenceEqual(last) && !now.ContainsValue(Busy))
            {
                return now;
            }
            last = now;
        }
        return last;
    }
}
