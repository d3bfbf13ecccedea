
/*
 * Replaces or wraps the disk in storage tests with two IFileSystem classes that can be stacked.
 * MemoryFileSystem keeps bytes and folders in collections keyed by full path, and its writers
 * store each write there at once, so a half-written file can be seen before it is closed.
 * FaultyFileSystem asks Fault before passing a changing call on to the file system it wraps, while
 * queries, reads and SyncDirectory go straight through. Tests usually drive the code through the
 * faulty one and inspect the result on the inner one.
 */
namespace DripGarden.Tests.Storage;

/// <summary>
/// Files in memory, behaving as the disk does where the game cares: a folder where a file should be refuses it,
/// a missing folder refuses a new file, a rename over a folder fails. Fast enough to save every frame of a run.
/// </summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    /// <summary>
    /// Names that differ only in case are different files. A stored array is never changed in
    /// place: writing puts a new array under the key.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirs = new(StringComparer.Ordinal) { "/" };

    /// <summary>
    /// A live view of the full paths, so don't create or remove files while enumerating it.
    /// </summary>
    public IEnumerable<string> Files => _files.Keys;

    public bool FileExists(string path) => _files.ContainsKey(Full(path));

    public bool DirectoryExists(string path) => _dirs.Contains(Full(path));

    public long FileLength(string path) => Get(path).Length;

    /// <summary>
    /// Returns a copy, so a test that keeps the bytes as its baseline isn't affected by later
    /// writes, nor can it alter the file.
    /// </summary>
    public byte[] ReadAllBytes(string path) => (byte[])Get(path).Clone();

    public void CreateDirectory(string path)
    {
        // Walks from the folder up to the root, where GetDirectoryName gives null: "/data/a" adds
        // "/data/a", "/data" and "/". A file met on the way stops it with an exception.
        for (var dir = Full(path); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (_files.ContainsKey(dir))
            {
                throw new IOException($"The file '{dir}' already exists.");
            }
            _dirs.Add(dir);
        }
    }

    public IFileWriter Create(string path) => Open(path, append: false);

    public IFileWriter OpenAppend(string path) => Open(path, append: true);

    public void Replace(string source, string destination)
    {
        // Read first, so a missing source throws before anything has changed. An existing
        // destination file is overwritten in one step, with no moment when it is half written.
        var bytes = Get(source);
        if (DirectoryExists(destination))
        {
            throw new IOException($"Is a directory : '{destination}'", 21);
        }
        _files.Remove(Full(source));
        _files[Full(destination)] = bytes;
    }

    public void Move(string source, string destination)
    {
        // Unlike Replace, a move refuses a destination that already exists, so it can't overwrite
        // an earlier copy.
        if (FileExists(destination) || DirectoryExists(destination))
        {
            throw new IOException($"The file '{destination}' already exists.");
        }
        Replace(source, destination);
    }

    public void Delete(string path)
    {
        if (DirectoryExists(path))
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        // Deleting a file that doesn't exist does nothing, as with File.Delete.
        _files.Remove(Full(path));
    }

    public void SyncDirectory(string path)
    {
    }

    /// <summary>A folder where a file is expected, as a player's mistake or a broken tool leaves one.</summary>
    public void PutFolder(string path) => CreateDirectory(path);

    public void WriteAllBytes(string path, byte[] bytes)
    {
        // Lets a test place a file without preparing folders, whereas Create and OpenAppend refuse
        // a missing parent.
        CreateDirectory(Path.GetDirectoryName(Full(path))!);
        _files[Full(path)] = (byte[])bytes.Clone();
    }

    private Writer Open(string path, bool append)
    {
        var full = Full(path);
        if (_dirs.Contains(full))
        {
            throw new UnauthorizedAccessException($"Access to the path '{full}' is denied.");
        }
        if (!_dirs.Contains(Path.GetDirectoryName(full)!))
        {
            throw new DirectoryNotFoundException($"Could not find a part of the path '{full}'.");
        }
        // Create empties an existing file as soon as it is opened, before any write, so code that
        // saved in place would lose the old content here. Append keeps what is there and makes an
        // empty file only when there is none.
        if (!append || !_files.ContainsKey(full))
        {
            _files[full] = Array.Empty<byte>();
        }
        return new Writer(this, full);
    }

    private byte[] Get(string path) =>
        _files.TryGetValue(Full(path), out var bytes) ? bytes : throw new FileNotFoundException($"Could not find file '{path}'.", path);

    /// <summary>
    /// Every lookup goes through this, so relative or unnormalised spellings of a path reach the
    /// same entry.
    /// </summary>
    private static string Full(string path) => Path.GetFullPath(path);

    private sealed class Writer(MemoryFileSystem owner, string path) : IFileWriter
    {
        /// <summary>
        /// Looks the file up by path at each write, so the file must not be moved or deleted while
        /// its writer is still in use: the lookup would throw.
        /// </summary>
        public void Write(ReadOnlySpan<byte> bytes) => owner._files[path] = [.. owner._files[path], .. bytes];

        public void Flush(bool toDisk)
        {
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>Another file system with failures injected at any step: <see cref="Fault"/> says which calls fail and how.</summary>
internal sealed class FaultyFileSystem(IFileSystem inner) : IFileSystem
{
    /// <summary>
    /// The names handed to Fault as its first argument. They are constants so that InlineData can
    /// use them.
    /// </summary>
    public const string CreateDir = "create-dir";
    public const string CreateFile = "create";
    public const string WriteStep = "write";
    public const string FlushStep = "flush";
    public const string CloseStep = "close";
    public const string ReplaceStep = "replace";
    public const string MoveStep = "move";
    public const string DeleteStep = "delete";
    public const string AppendStep = "append";

    /// <summary>Called with the step and the path before each operation; an exception it returns is thrown instead.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    /// <summary>Operations refused so far.</summary>
    public int Refused { get; private set; }

    public IFileSystem Inner => inner;

    /// <summary>
    /// The second argument becomes the exception's HResult, by which code can tell this failure
    /// from other IOExceptions, such as the one from IoError.
    /// </summary>
    public static Exception NoSpace() => new IOException("No space left on device", 28);

    public static Exception Denied() => new UnauthorizedAccessException("Access to the path is denied.");

    public static Exception IoError() => new IOException("Input/output error", 5);

    public bool FileExists(string path) => inner.FileExists(path);

    public bool DirectoryExists(string path) => inner.DirectoryExists(path);

    public long FileLength(string path) => inner.FileLength(path);

    public byte[] ReadAllBytes(string path) => inner.ReadAllBytes(path);

    public void CreateDirectory(string path)
    {
        Check(CreateDir, path);
        inner.CreateDirectory(path);
    }

    public IFileWriter Create(string path)
    {
        // Checked before the inner call, so a refused create leaves an existing file as it was
        // instead of emptying it.
        Check(CreateFile, path);
        return new Writer(this, inner.Create(path), path);
    }

    public IFileWriter OpenAppend(string path)
    {
        Check(AppendStep, path);
        return new Writer(this, inner.OpenAppend(path), path);
    }

    public void Replace(string source, string destination)
    {
        // Fault is given the destination here but the source in Move, which matters to a Fault
        // that filters by path.
        Check(ReplaceStep, destination);
        inner.Replace(source, destination);
    }

    public void Move(string source, string destination)
    {
        Check(MoveStep, source);
        inner.Move(source, destination);
    }

    public void Delete(string path)
    {
        Check(DeleteStep, path);
        inner.Delete(path);
    }

    public void SyncDirectory(string path) => inner.SyncDirectory(path);

    private void Check(string step, string path)
    {
        // With no Fault set, or when it returns null, the operation goes ahead. A refusal is
        // counted before it is thrown, so tests can tell that the fault was reached even if the
        // caller swallows the exception.
        if (Fault?.Invoke(step, path) is { } e)
        {
            Refused++;
            throw e;
        }
    }

    private sealed class Writer(FaultyFileSystem owner, IFileWriter inner, string path) : IFileWriter
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            owner.Check(WriteStep, path);
            inner.Write(bytes);
        }

        public void Flush(bool toDisk)
        {
            owner.Check(FlushStep, path);
            inner.Flush(toDisk);
        }

        public void Dispose()
        {
            // The inner writer is closed before the check, so a failing close still releases the
            // file, and the bytes written so far are already in it.
            inner.Dispose();
            owner.Check(CloseStep, path);
        }
    }
}
