namespace DripGarden.Platform.Storage;

/// <summary>What a path names once its links are followed: a file, a folder, a pipe or a device.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, or a pipe reached through /dev/stdin or /dev/fd/N (a shell's process substitution).</summary>
    Pipe,

    /// <summary>A character or block device, a socket: something that is not a file, whatever it gives when read.</summary>
    Device,

    /// <summary>The system could not be asked.</summary>
    Unknown,
}
