using System.Runtime.InteropServices;

namespace DripGarden.Platform.Storage;

/// <summary>
/// Makes a rename inside a directory durable on Unix: until the directory itself is synced, a power cut may
/// bring back the old directory entry. Windows commits the rename with the file, so nothing is done there.
/// </summary>
public static class DirectorySync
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
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
