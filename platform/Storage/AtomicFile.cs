namespace DripGarden.Platform.Storage;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, are flushed to the disk and
/// renamed over it, then the folder is synced. A crash or a failure at any step leaves the old file as it was,
/// and a failed write removes its temporary file.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <exception cref="IOException">A step failed (also <see cref="UnauthorizedAccessException"/>); the old file is whole.</exception>
    public static void Write(IFileSystem files, string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            files.CreateDirectory(dir);
            using (var writer = files.Create(temp))
            {
                writer.Write(bytes);
                writer.Flush(toDisk: true);
            }
            files.Replace(temp, path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(files, temp);
            throw;
        }
        try
        {
            files.SyncDirectory(dir);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The file is in place; only its durability across a power cut is less certain.
        }
    }

    /// <summary>The failures a disk gives; anything else is a fault of ours and is not caught.</summary>
    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Deletes the file if it can; false when it could not.</summary>
    public static bool TryDelete(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }
}
