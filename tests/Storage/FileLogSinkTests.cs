/*
 * Checks the log file's line format, its rolling over and its recovery from disk errors on files
 * held in memory, and that Log carries on past a sink that throws. The file tests get a sink from
 * Open, write to it, and dispose it before reading the text back from _disk. Faults are set on
 * _files, which wraps that same _disk, so they meet the sink's calls and not the test's own reads.
 */
using System.Text;

namespace DripGarden.Tests.Storage;

public sealed class FileLogSinkTests
{
    private const string LogPath = "/data/dripgarden.log";

    private readonly MemoryFileSystem _disk = new();
    private readonly FaultyFileSystem _files;
    /// <summary>
    /// The sink's clock is a lambda that reads this field at each call, so changing it also moves
    /// time for a sink that is already open.
    /// </summary>
    private DateTime _now = new(2025, 3, 4, 5, 6, 7);

    public FileLogSinkTests() => _files = new FaultyFileSystem(_disk);

    private FileLogSink Open(long maxBytes = FileLogSink.DefaultMaxBytes, int kept = FileLogSink.DefaultKeptFiles) =>
        new(LogPath, _files, maxBytes, kept, () => _now);

    private string Text(string path) => Encoding.UTF8.GetString(_disk.ReadAllBytes(path));

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ja-JP")]
    public void A_log_line_is_dated_in_the_Gregorian_calendar_whatever_the_culture(string name)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Some of these cultures don't default to the Gregorian calendar: under th-TH, for
            // example, the year 2025 would be formatted as 2568. The old culture is put back in
            // the finally block so that it doesn't leak into later tests.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
            using (var sink = Open())
            {
                sink.Write(LogLevel.Info, "started");
            }
            Assert.Equal("2025-03-04 05:06:07.000 started\n", Text(LogPath));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(FaultyFileSystem.CreateDir)]
    [InlineData(FaultyFileSystem.AppendStep)]
    [InlineData(FaultyFileSystem.WriteStep)]
    [InlineData(FaultyFileSystem.FlushStep)]
    [InlineData(FaultyFileSystem.CloseStep)]
    [InlineData(FaultyFileSystem.MoveStep)]
    [InlineData(FaultyFileSystem.DeleteStep)]
    public void A_full_disk_at_any_step_loses_lines_but_never_throws_and_writing_resumes(string step)
    {
        // Set before the sink is opened, so opening meets the fault as well as writing.
        _files.Fault = (s, _) => s == step ? FaultyFileSystem.NoSpace() : null;
        // A line is about 60 bytes with its date, so 40 lines come to some 2,400 bytes against a
        // limit of 300. That makes the sink roll over, which brings the move and delete steps into
        // play.
        var sink = Open(maxBytes: 300, kept: 2);
        var log = new Log(sink);

        for (var i = 0; i < 40; i++)
        {
            log.Error($"line {i} while the disk is full");
        }
        sink.Dispose();
        Assert.True(_files.Refused > 0, "the fault was never reached");
        // Opened while the fault still stands, as when the game is started again on a full disk.
        // The fault is lifted only afterwards.
        sink = Open(maxBytes: 300, kept: 2);
        log = new Log(sink);
        _files.Fault = null;
        // Gives the sink a minute on its own clock before a write is expected to succeed, so the
        // test doesn't demand recovery at once.
        _now += TimeSpan.FromMinutes(1);
        log.Info("the disk has room again");
        sink.Dispose();

        Assert.EndsWith("the disk has room again\n", Text(LogPath));
    }

    [Fact]
    public void The_log_rolls_over_at_its_size_and_keeps_a_few_old_files()
    {
        var sink = Open(maxBytes: 1000, kept: 2);
        for (var i = 0; i < 200; i++)
        {
            sink.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i:D3}");
        }
        sink.Dispose();

        var files = _disk.Files.Where(f => f.StartsWith(LogPath, StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(new[] { LogPath, LogPath + ".1", LogPath + ".2" }, files);
        Assert.All(files, f => Assert.InRange(_disk.FileLength(f), 1, 1000));
        Assert.EndsWith("ERROR line 199\n", Text(LogPath));
        Assert.StartsWith("2025-03-04 05:06:07.000 ", Text(LogPath));
        // The newest old file ends where the current one starts.
        var last = Text(LogPath + ".1").TrimEnd('\n').Split('\n')[^1];
        var first = Text(LogPath).Split('\n')[0];
        Assert.Equal(int.Parse(last[^3..], System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(first[^3..], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_later_run_appends_to_the_same_file_until_it_is_full()
    {
        using (var first = Open())
        {
            first.Write(LogLevel.Info, "first run");
        }
        using (var second = Open())
        {
            second.Write(LogLevel.Info, "second run");
        }
        // The empty piece after the last newline is dropped, so two pieces mean two lines, the
        // first run's and the second's.
        Assert.Equal(2, Text(LogPath).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void A_sink_that_throws_loses_its_line_and_the_others_still_get_it()
    {
        var memory = new MemoryLogSink();
        // The throwing sink comes first, so the memory sink gets the line only if Log goes on
        // after the exception.
        var log = new Log(new ThrowingSink(), memory);
        log.Error("still said");
        Assert.True(memory.Contains("still said"));
    }
}
