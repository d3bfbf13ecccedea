using System.Runtime.InteropServices;

namespace DripGarden.Platform.Storage;

/// <summary>
/// Makes a rename inside a directory durable on Unix: until the directory itself is synced, a power cut may
/// bring back the old directory entry. Windows commits the rename with the file, so nothing is done there.
/// </summary>
public static partial class DirectorySync
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Best effort; false when the directory could not be synced (or the call is not available).</summary>
    public static bool TrySync(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        try
        {
            var fd = Open(directory, ReadOnlyFlag);
            if (fd < 0)
            {
                return false;
            }
            var ok = Fsync(fd) == 0;
            // A read-only descriptor has nothing left to write: whether it closes cleanly changes nothing.
            _ = Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
