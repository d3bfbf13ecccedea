using System.Globalization;
using System.Text;
using DripGarden.Platform.Storage;

namespace DripGarden.Platform.Diagnostics;

/// <summary>
/// Appends dated lines to a log file. It never throws: a file that cannot be opened or written (a full disk, a
/// read-only folder) loses lines, says so once on standard error, and is tried again a little later. Past
/// <see cref="MaxBytes"/> the file rolls over to name.1 (name.1 to name.2, and so on), keeping
/// <see cref="KeptFiles"/> old files, so the log never grows without bound across runs.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(10);

    private readonly IFileSystem _files;
    private readonly Func<DateTime> _now;
    private IFileWriter? _writer;
    private long _length;
    private DateTime _retryAt = DateTime.MinValue;
    private bool _disposed;

    public FileLogSink(string path, IFileSystem? files = null, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, Func<DateTime>? now = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        FilePath = Path.GetFullPath(path);
        _files = files ?? DiskFileSystem.Instance;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        _now = now ?? (() => DateTime.Now);
        Open();
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>Null while lines are written; otherwise why the last one was lost.</summary>
    public string? Problem { get; private set; }

    /// <summary>The path of the <paramref name="n"/>th old file (1 is the newest).</summary>
    public string OldFile(int n) => FilePath + "." + n.ToString(CultureInfo.InvariantCulture);

    public void Write(LogLevel level, string message)
    {
        if (_disposed)
        {
            return;
        }
        // The Gregorian calendar whatever the player's: a log is read beside other logs, and by us.
        var line = string.Create(CultureInfo.InvariantCulture, $"{_now():yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR " : "")}{message}\n");
        var bytes = Encoding.UTF8.GetBytes(line);
        if (_writer == null && (_now() < _retryAt || !Open()))
        {
            return;
        }
        if (_length > 0 && _length + bytes.Length > MaxBytes && !RollOver())
        {
            return;
        }
        try
        {
            _writer!.Write(bytes);
            _writer.Flush(toDisk: false);
            _length += bytes.Length;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            Lost(e);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Close();
    }

    private bool Open()
    {
        try
        {
            _files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _length = _files.FileExists(FilePath) ? _files.FileLength(FilePath) : 0;
            _writer = _files.OpenAppend(FilePath);
            if (Problem != null)
            {
                Problem = null;
            }
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            Lost(e);
            return false;
        }
    }

    /// <summary>Moves the full file to name.1 (older ones one further along, the oldest dropped) and starts a new one.</summary>
    private bool RollOver()
    {
        Close();
        try
        {
            if (KeptFiles == 0)
            {
                _files.Delete(FilePath);
            }
            else
            {
                _files.Delete(OldFile(KeptFiles));
                for (var n = KeptFiles - 1; n >= 1; n--)
                {
                    if (_files.FileExists(OldFile(n)))
                    {
                        _files.Move(OldFile(n), OldFile(n + 1));
                    }
                }
                _files.Move(FilePath, OldFile(1));
            }
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            // A file that cannot be rolled is written on; better a long log than none.
            Problem = FileProblem.Describe(_files, FilePath, e);
        }
        return Open();
    }

    private void Lost(Exception e)
    {
        Close();
        _retryAt = _now() + RetryAfter;
        if (Problem == null)
        {
            Problem = FileProblem.Describe(_files, FilePath, e);
            try
            {
                // Said as the console's other error lines are, in words: the system's own text says no more.
                Console.Error.WriteLine($"ERROR Log lines are lost: {FilePath} cannot be written ({Problem}).");
            }
            catch (IOException)
            {
            }
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null)
        {
            return;
        }
        try
        {
            // Closing flushes; on a full disk that is where the failure shows.
            writer.Dispose();
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
        }
    }
}
