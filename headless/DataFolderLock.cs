using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace DripGarden.Headless;

/// <summary>
/// One copy of the game per data folder. The holder keeps <see cref="FileName"/> open with an OS lock on it, which
/// the system drops when the process ends however it ends, so a killed copy never blocks the next start. The file
/// also holds the holder's process id, for the message a second copy prints.
/// </summary>
/// <remarks>
/// The lock is a byte range past the end of the file rather than the whole file: the process id stays readable to a
/// second copy, which must not lock, write or make anything. The file is never deleted: a copy that deleted it on
/// its way out could leave two others each holding a lock on a different file of the same name.
/// On macOS .NET has no byte-range locks, so the whole file is locked there (flock through FileShare.None): only
/// that lock's "would block" means another holder, and the holder's id is read without taking any lock.
/// </remarks>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "dripgarden.lock";

    // Far past the few bytes of the process id, so locking it never stops anyone reading them.
    private const long LockOffset = 1 << 20;

    private readonly FileStream? _file;

    private DataFolderLock(string path, FileStream? file, string? problem)
    {
        FilePath = path;
        _file = file;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>True when this process holds the folder.</summary>
    public bool IsHeld => _file != null;

    /// <summary>Why the folder could not be locked at all (a read-only folder), when the game runs without the lock.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Locks <paramref name="dataDir"/> (made when missing) for this process. Throws <see cref="DataFolderInUseException"/>
    /// when another process holds it, having changed nothing. Where no lock file can be made, returns a lock that is
    /// not held, with the reason: nothing can be saved there either, and the game says so on its own.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir) => Acquire(dataDir, wholeFile: OperatingSystem.IsMacOS());

    /// <summary>
    /// As <see cref="Acquire(string)"/>, choosing the whole-file lock macOS always takes (<paramref name="wholeFile"/>):
    /// .NET takes it with flock on every Unix, so it can be checked on Linux too.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir, bool wholeFile)
    {
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(dir);
            if (wholeFile || OperatingSystem.IsMacOS())
            {
                try
                {
                    file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException e) when (IsWouldBlock(e))
                {
                    throw new DataFolderInUseException(dir, ReadHolderUnlocked(path));
                }
                catch (IOException e) when (File.Exists(path))
                {
                    // Anything else (a device or socket in its place, an unreadable disk) is no other copy.
                    return new DataFolderLock(path, null, e.Message);
                }
            }
            else
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
                try
                {
                    file.Lock(LockOffset, 1);
                }
                catch (IOException e) when (IsLockConflict(e))
                {
                    var holder = ReadHolder(file);
                    file.Dispose();
                    throw new DataFolderInUseException(dir, holder);
                }
                catch (IOException e)
                {
                    file.Dispose();
                    return new DataFolderLock(path, null, e.Message);
                }
            }
        }
        // A file in place of the folder is the caller's error to report; a folder that refuses files is not.
        catch (Exception e) when (e is UnauthorizedAccessException or IOException && !File.Exists(dir))
        {
            return new DataFolderLock(path, null, e.Message);
        }
        try
        {
            var id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(id);
            file.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; a missing process id only makes another copy's message vaguer.
        }
        return new DataFolderLock(path, file, null);
    }

    /// <summary>
    /// Whether a failed lock means another process holds it (EAGAIN or EACCES on Unix, a lock violation on Windows),
    /// rather than a file system that has no locks, which the game runs on unlocked.
    /// </summary>
    private static bool IsLockConflict(IOException e) => (e.HResult & 0xFFFF) is 11 or 13 or 33;

    /// <summary>
    /// Whether a whole-file lock failed because another open file holds it: flock's EWOULDBLOCK (35 on macOS, 11 on
    /// Linux), which .NET reports as the error number itself. flock's other errors are no holder at all.
    /// </summary>
    private static bool IsWouldBlock(IOException e) => (e.HResult & 0xFFFF) == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>The process id written by the holder, when it can be read.</summary>
    private static int? ReadHolder(FileStream file)
    {
        try
        {
            var buffer = new byte[32];
            file.Position = 0;
            return ParseHolder(buffer, file.Read(buffer));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// The holder's process id from a file the holder keeps locked whole: .NET would take a shared lock to read it,
    /// which the holder's refuses, so it is read with the system's own open and read, which take none.
    /// </summary>
    private static int? ReadHolderUnlocked(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        try
        {
            var fd = Open(path, 0);
            if (fd < 0)
            {
                return null;
            }
            try
            {
                var buffer = new byte[32];
                var read = Read(fd, buffer, buffer.Length);
                return read > 0 ? ParseHolder(buffer, (int)read) : null;
            }
            finally
            {
                // Only read from: a failed close loses nothing.
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static int? ParseHolder(byte[] buffer, int read)
    {
        var text = Encoding.ASCII.GetString(buffer, 0, read).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The process id could not be written (a full disk): closing tries again and fails the same way. The lock goes with the handle all the same.
        }
    }
}

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string dataDir, int? holderPid)
    : Exception(holderPid is int pid
        ? $"the game is already running with the save in {dataDir} (process {pid}); quit that copy first, or give this one another folder with --data-dir"
        : $"the game is already running with the save in {dataDir}; quit that copy first, or give this one another folder with --data-dir")
{
    public string DataDir { get; } = dataDir;
    public int? HolderPid { get; } = holderPid;
}
