namespace DripGarden.Platform.Storage;

/// <summary>Short reasons a person understands for a failed write: "the disk is full", not an error number.</summary>
public static class FileProblem
{
    // Linux errno values as .NET reports them in IOException.HResult; the Windows ones come as HRESULTs.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int WinDiskFull = unchecked((int)0x80070070);
    private const int WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinWriteProtect = unchecked((int)0x80070013);

    /// <summary>
    /// Why writing <paramref name="path"/> failed with <paramref name="error"/>, as a few words that can follow
    /// "Progress is not being saved: ".
    /// </summary>
    public static string Describe(IFileSystem files, string path, Exception error)
    {
        if (InTheWay(files, path) || InTheWay(files, path + AtomicFile.TempSuffix))
        {
            return $"a folder is in the way of {Path.GetFileName(path)}";
        }
        return error switch
        {
            IOException { HResult: NoSpace or QuotaExceeded or WinDiskFull or WinHandleDiskFull } => "the disk is full",
            IOException { HResult: ReadOnlyFileSystem or WinWriteProtect } => "the disk is read-only",
            UnauthorizedAccessException => "the folder is read-only",
            DirectoryNotFoundException => "the folder cannot be made",
            _ => $"the disk reported an error ({error.Message})",
        };
    }

    private static bool InTheWay(IFileSystem files, string path)
    {
        try
        {
            return files.DirectoryExists(path);
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            return false;
        }
    }
}
