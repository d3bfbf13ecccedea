/*
 * Forwards storage calls to System.IO and lets its exceptions through, since AtomicFile and
 * FileSettingsStore learn of a failed write by catching them.
 */
namespace DripGarden.Platform.Storage;

/// <summary>The real files.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem()
    {
    }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public long FileLength(string path) => new FileInfo(path).Length;

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// An existing file is truncated, so a temporary file left by a crash does not block the next
    /// write.
    /// </summary>
    public IFileWriter Create(string path) => new Writer(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None));

    public IFileWriter OpenAppend(string path) => new Writer(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>
    /// Throws IOException when the destination exists, so moving a file aside cannot overwrite an
    /// earlier copy.
    /// </summary>
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    /// <summary>
    /// A missing file is no error, but a missing folder throws DirectoryNotFoundException.
    /// </summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// TrySync's result is dropped, so a failed sync raises nothing here.
    /// </summary>
    public void SyncDirectory(string path) => DirectorySync.TrySync(path);

    private sealed class Writer : IFileWriter
    {
        private readonly FileStream _stream;

        public Writer(FileStream stream) => _stream = stream;

        public void Write(ReadOnlySpan<byte> bytes) => _stream.Write(bytes);

        /// <summary>
        /// True also flushes the operating system's buffers, which AtomicFile needs before its
        /// rename.
        /// </summary>
        public void Flush(bool toDisk) => _stream.Flush(toDisk);

        public void Dispose() => _stream.Dispose();
    }
}
