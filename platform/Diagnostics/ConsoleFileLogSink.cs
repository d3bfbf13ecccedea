using DripGarden.Platform.Storage;

namespace DripGarden.Platform.Diagnostics;

/// <summary>The desktop's log: every line to the console and, when a path is given, to a rolling log file.</summary>
public sealed class ConsoleFileLogSink : ILogSink, IDisposable
{
    private readonly ConsoleLogSink _console = new();

    public ConsoleFileLogSink(string? filePath, IFileSystem? files = null)
    {
        File = filePath == null ? null : new FileLogSink(filePath, files);
    }

    /// <summary>The file part, or none when the log goes to the console only.</summary>
    public FileLogSink? File { get; }

    public void Write(LogLevel level, string message)
    {
        _console.Write(level, message);
        File?.Write(level, message);
    }

    public void Dispose() => File?.Dispose();
}
