using System.Runtime.InteropServices;

namespace DripGarden.Platform.Storage;

/// <summary>Asks the system what a path is; .NET tells files from folders only, and a device reads as a file.</summary>
public static partial class FileKinds
{
    // The type bits of a Unix file mode: the same values on Linux and macOS.
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int DirectoryType = 0x4000;
    private const int RegularType = 0x8000;

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;

    // statx's buffer is 256 bytes on every architecture, with the mode at byte 28; macOS's 64-bit-inode stat
    // has it at byte 4 (and is at most 144 bytes long).
    private const int BufferBytes = 256;
    private const int LinuxModeOffset = 28;
    private const int MacModeOffset = 4;

    /// <summary>The kind of <paramref name="path"/>, following links as opening it would.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Pipes and devices are not reached through a path a player types there.
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        var buffer = new byte[BufferBytes];
        int result;
        int offset;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                result = Statx(AtCurrentDirectory, path, 0, StatxType, buffer);
                offset = LinuxModeOffset;
            }
            else if (OperatingSystem.IsMacOS())
            {
                result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatX64(path, buffer) : MacStat(path, buffer);
                offset = MacModeOffset;
            }
            else
            {
                return FileKind.Unknown;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
        if (result != 0)
        {
            return Directory.Exists(path) || File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }
        var mode = BitConverter.ToUInt16(buffer, offset) & TypeMask;
        return mode switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            FifoType => FileKind.Pipe,
            _ => FileKind.Device,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStatX64(string path, [Out] byte[] buffer);
}
