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
            var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            files[Path.GetRelativePath(dir, path)] = $"{hash} {File.GetLastWriteTimeUtc(path):O}";
        }
        return files;
    }
}
