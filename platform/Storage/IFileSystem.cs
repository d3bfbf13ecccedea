namespace DripGarden.Platform.Storage;

/// <summary>
/// The few file operations the game's own files need (the save, host settings, the log, backups, screenshots).
/// Everything that writes goes through here, so a test can make any step fail the way a real disk does: full,
/// read-only, a folder where a file should be, or a plain I/O error.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>The file's size in bytes.</summary>
    long FileLength(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates the folder and any missing parents; nothing when it exists.</summary>
    void CreateDirectory(string path);

    /// <summary>A new file, or the file emptied, open for writing.</summary>
    IFileWriter Create(string path);

    /// <summary>The file (made when missing) open for writing at its end.</summary>
    IFileWriter OpenAppend(string path);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, which may exist: one atomic step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes the file; nothing when it is missing.</summary>
    void Delete(string path);

    /// <summary>Makes the renames inside the folder durable, where the system needs that. Best effort.</summary>
    void SyncDirectory(string path);
}

/// <summary>An open file being written.</summary>
public interface IFileWriter : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Hands what was written to the system; with <paramref name="toDisk"/>, waits until it is on the disk.</summary>
    void Flush(bool toDisk);
}
