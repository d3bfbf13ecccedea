/*
 * Exercises the settings store mostly on real files in a temporary folder: when it writes, what it
 * writes, and what it rescues from a damaged or oversized file. The usual path is to put bytes at
 * SettingsPath, call Open, which reads the file and sets a bad one aside, and then check the
 * values, the copy and the log. A second store is often opened to see what truly reached the disk.
 * Stores made by Open share the test's _sink, so a count of its errors covers them all, while some
 * reopenings use a Log without a sink. xUnit makes a new instance for each case, so the folder and
 * sink start empty.
 */
using System.Text;

namespace DripGarden.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempFolder _temp = new("dg-store-");
    private readonly MemoryLogSink _sink = new();

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public FileSettingsStoreTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
    }

    private string SettingsPath => Path.Combine(_temp.Path, "settings.json");

    public void Dispose() => _temp.Dispose();

    private FileSettingsStore Open() => new(SettingsPath, new Log(_sink));

    [Fact]
    public void Flush_replaces_the_file_whole_and_only_when_something_changed()
    {
        var store = Open();
        store.SetInt("LevelIndex", 3);
        store.SetString("__ENTITY(MoneyData)#default", "{\"Money\":320}");
        store.Flush();
        // Nothing has changed since the first flush, so this one must not write and the count
        // stays at 1.
        store.Flush();
        Assert.Equal(1, store.FlushCount);
        Assert.False(File.Exists(store.TempPath));

        // Setting a key to the value it already has must not count as a change.
        store.SetInt("LevelIndex", 3);
        store.Flush();
        Assert.Equal(1, store.FlushCount);

        store.DeleteKey("LevelIndex");
        // Quotes and a letter outside ASCII check that escaping and encoding survive the round
        // trip.
        store.SetString("b", "ü \"q\"");
        store.Flush();
        var reread = Open();
        Assert.False(reread.HasKey("LevelIndex"));
        Assert.Equal("{\"Money\":320}", reread.GetString("__ENTITY(MoneyData)#default"));
        Assert.Equal("ü \"q\"", reread.GetString("b"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void The_scene_flushes_at_the_end_of_a_frame_with_changes()
    {
        var store = Open();
        var scene = new Scene(new SceneServices { Settings = store });
        scene.Step(HeadlessGame.FrameTime);
        // A frame that changes no setting must not touch the disk. The first flush belongs to the
        // frame after SetInt.
        Assert.Equal(0, store.FlushCount);
        store.SetInt("Tutorial", 1);
        scene.Step(HeadlessGame.FrameTime);
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(1, Open().GetInt("Tutorial"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // The torn file holds the same key as the good one but no value, as if the write stopped
        // halfway. Opening must take 1 from the settings file and delete this one, without a word
        // in the log.
        File.WriteAllText(store.TempPath, "{\"ints\":{\"a\":");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_byte_order_mark_from_an_editor_is_accepted()
    {
        // The mark is written as raw bytes because File.WriteAllText, with its default encoding,
        // wouldn't add one.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"a\":2}}")]);
        Assert.Equal(2, Open().GetInt("a"));
        Assert.Empty(_sink.Errors);
    }

    /// <summary>
    /// Files from which no entry can be rescued. The torn one stops after the key's colon, so
    /// LevelIndex has no value. In the invalid ones, 0xC3 needs a continuation byte, which 0x28
    /// isn't, and 0xFF and 0xFE never occur in UTF-8. Raw bad bytes spoil the whole file, while an
    /// escaped lone surrogate, listed under PartlyUnreadable, costs only its own entry.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "blank", Encoding.UTF8.GetBytes(" \n\t\r\n ") },
        { "torn before its first entry", Encoding.UTF8.GetBytes("{\"ints\":{\"LevelIndex\":") },
        { "not JSON", Encoding.UTF8.GetBytes("LevelIndex=3") },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "invalid UTF-8 in a value", [.. Encoding.UTF8.GetBytes("{\"strings\":{\"k\":\""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}}")] },
        { "top level array", Encoding.UTF8.GetBytes("[{\"ints\":{}}]") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_untouched_logged_and_the_game_starts_fresh(string name, byte[] bytes)
    {
        File.WriteAllBytes(SettingsPath, bytes);

        var store = Open();

        Assert.NotNull(store.CorruptCopyPath);
        Assert.StartsWith(SettingsPath + ".corrupt-", store.CorruptCopyPath);
        Assert.Equal(bytes, File.ReadAllBytes(store.CorruptCopyPath!));
        // The file is moved, not copied, so nothing stands at SettingsPath until the first flush.
        // A partly readable file is treated differently and is written back while opening.
        Assert.False(File.Exists(SettingsPath), name);
        Assert.False(store.HasKey("LevelIndex"));
        var error = Assert.Single(_sink.Errors);
        Assert.Contains(SettingsPath, error);
        Assert.Contains(store.CorruptCopyPath!, error);
        // Said in the game's words, not the JSON parser's.
        Assert.DoesNotContain("LineNumber", error);
        Assert.DoesNotContain("JSON token", error);
        Assert.DoesNotContain("isFinalBlock", error);

        // Saving must work as usual after the move, and must leave the copy's bytes alone.
        store.SetInt("LevelIndex", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("LevelIndex"));
        Assert.Equal(bytes, File.ReadAllBytes(store.CorruptCopyPath!));
    }

    /// <summary>
    /// Valid JSON in which only some entries have the wrong shape. 4294967296 is 2 to the power 32,
    /// beyond the int maximum of 2147483647, and must be refused rather than wrapped to 0. Where a
    /// whole section has the wrong type, the other section must still be read.
    /// </summary>
    public static TheoryData<string, string> PartlyUnreadable => new()
    {
        { "int as string", "{\"ints\":{\"LevelIndex\":\"3\",\"Tutorial\":1},\"strings\":{\"k\":\"v\"}}" },
        { "int out of range", "{\"ints\":{\"LevelIndex\":4294967296,\"Tutorial\":1},\"strings\":{\"k\":\"v\"}}" },
        { "string as number", "{\"ints\":{\"Tutorial\":1},\"strings\":{\"k\":\"v\",\"other\":5}}" },
        { "ints not an object", "{\"ints\":[1],\"strings\":{\"k\":\"v\"}}" },
        { "strings null", "{\"ints\":{\"Tutorial\":1},\"strings\":null}" },
        { "lone surrogate", "{\"ints\":{\"Tutorial\":1},\"strings\":{\"k\":\"v\",\"bad\":\"\\ud800\"}}" },
    };

    [Theory]
    [MemberData(nameof(PartlyUnreadable))]
    public void A_file_with_unreadable_entries_is_kept_aside_whole_and_the_rest_is_read_and_written_back(string name, string text)
    {
        File.WriteAllText(SettingsPath, text);

        var store = Open();

        Assert.NotNull(store.CorruptCopyPath);
        Assert.StartsWith(SettingsPath + ".corrupt-", store.CorruptCopyPath);
        Assert.Equal(text, File.ReadAllText(store.CorruptCopyPath!));
        // Holds for every case: LevelIndex is either missing or unreadable, and the quoted "3"
        // must not be converted to a number.
        Assert.False(store.HasKey("LevelIndex"), name);
        Assert.False(store.HasKey("other"));
        Assert.False(store.HasKey("bad"));
        // The expected values come from the case's own text. The case with ints as an array has no
        // Tutorial and expects the default 0, and the one with null strings has no "k" and expects
        // an empty string.
        Assert.Equal(text.Contains("Tutorial", StringComparison.Ordinal) ? 1 : 0, store.GetInt("Tutorial"));
        Assert.Equal(text.Contains("\"k\"", StringComparison.Ordinal) ? "v" : "", store.GetString("k"));
        var error = Assert.Single(_sink.Errors);
        Assert.StartsWith("Settings file " + SettingsPath + " holds unreadable entries", error);
        Assert.Contains(_sink.Lines, l => l.Message.Contains(store.CorruptCopyPath!, StringComparison.Ordinal));

        // Written back at once: the next start reads it cleanly, with the copy untouched.
        var reopened = new FileSettingsStore(SettingsPath, new Log());
        // Null shows that the rewritten file no longer holds the bad entries. Otherwise each start
        // would set another copy aside.
        Assert.Null(reopened.CorruptCopyPath);
        Assert.Equal(store.GetInt("Tutorial"), reopened.GetInt("Tutorial"));
        Assert.Equal(text, File.ReadAllText(store.CorruptCopyPath!));
    }

    [Fact]
    public void A_file_cut_short_anywhere_keeps_every_entry_that_was_whole_before_the_cut()
    {
        // The layout of a real save: ints first, then the record strings with their escaped quotes.
        var whole = new FileSettingsStore(SettingsPath, new Log());
        whole.SetInt("LevelIndex", 3);
        whole.SetInt("Tutorial", 1);
        whole.SetString("LastSaveTime", "2025-03-04T18:15:02.000Z");
        whole.SetString("__ENTITY(MoneyData)#default", "{\"Money\":52444}");
        whole.SetString("__ENTITY(SlotDataEntity)#default", "{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"slotId\":0,\"slotLevel\":4}}]}");
        whole.SetString("é", "ünïcode ✓");
        whole.Flush();
        var bytes = File.ReadAllBytes(SettingsPath);
        var text = Encoding.UTF8.GetString(bytes);
        // Shown is the entry exactly as it stands in the file, escaped quotes and the space after
        // the colon included, so this table depends on the writer's layout. The readers default to
        // -1, which no entry holds, so a missing number can't pass for a stored one.
        var entries = new (string Key, string Shown, Func<FileSettingsStore, object> Read, object Value)[]
        {
            ("LevelIndex", "\"LevelIndex\": 3", s => s.GetInt("LevelIndex", -1), 3),
            ("Tutorial", "\"Tutorial\": 1", s => s.GetInt("Tutorial", -1), 1),
            ("LastSaveTime", "\"LastSaveTime\": \"2025-03-04T18:15:02.000Z\"", s => s.GetString("LastSaveTime"), "2025-03-04T18:15:02.000Z"),
            ("__ENTITY(MoneyData)#default", "\"__ENTITY(MoneyData)#default\": \"{\\\"Money\\\":52444}\"", s => s.GetString("__ENTITY(MoneyData)#default"), "{\"Money\":52444}"),
            ("é", "\"é\": \"ünïcode ✓\"", s => s.GetString("é"), "ünïcode ✓"),
        };
        // Every cut opens a new store, so the files are kept in memory rather than on the disk.
        var store = new MemoryFileSystem();
        var path = Path.Combine(_temp.Path, "cut.json");
        var kept = 0;
        // Starts at 1 because the empty file is covered by Unreadable, and stops before the full
        // length so that at least the last byte is missing.
        for (var cut = 1; cut < bytes.Length; cut++)
        {
            store.WriteAllBytes(path, bytes[..cut]);
            var sink = new MemoryLogSink();
            var read = new FileSettingsStore(path, new Log(sink), store);
            foreach (var (key, shown, get, value) in entries)
            {
                var end = text.IndexOf(shown, StringComparison.Ordinal) + shown.Length;
                // If the text isn't found, IndexOf gives -1 and end falls one short of
                // shown.Length, which fails here instead of giving a wrong position.
                Assert.True(end > shown.Length, $"the fixture lacks {shown}");
                // IndexOf counts characters but cut counts bytes, and "é" takes two bytes and "✓"
                // three, so the end is converted before they are compared.
                var byteEnd = Encoding.UTF8.GetByteCount(text[..end]);
                // Whole: something follows it (a number the file ends on may have lost digits).
                if (byteEnd < cut)
                {
                    Assert.True(value.Equals(get(read)), $"cut at {cut}: {key} was whole but reads {get(read)}");
                }
                else if (byteEnd > cut && read.HasKey(key))
                {
                    // An entry cut inside its own text must be missing, not half read. When
                    // byteEnd equals cut neither branch runs, so either outcome is accepted.
                    Assert.Fail($"cut at {cut}: {key} was not whole yet reads {get(read)}");
                }
            }
            // Whatever was read, the file as it was is kept and the player is told where.
            Assert.NotNull(read.CorruptCopyPath);
            Assert.Equal(bytes[..cut], store.ReadAllBytes(read.CorruptCopyPath!));
            Assert.Contains(sink.Errors, e => e.Contains(SettingsPathOf(path), StringComparison.Ordinal));
            kept += read.HasKey("LevelIndex") ? 1 : 0;
            // Both files go, so the next cut starts from a clean folder. Delete does nothing if
            // the store wrote no file back.
            store.Delete(read.CorruptCopyPath!);
            store.Delete(path);
        }
        // Keeps the loop from passing with little to check: LevelIndex has to come early enough in
        // the file for most cuts to leave it whole.
        Assert.True(kept > bytes.Length / 2, "hardly any cut kept the first entry");
    }

    private static string SettingsPathOf(string path) => Path.GetFullPath(path);

    [Fact]
    public void Unknown_small_sections_are_kept_and_an_oversized_entry_is_left_out_with_the_original_kept_once()
    {
        // One character over the limit, the smallest value that must be left out.
        var big = new string('x', FileSettingsStore.MaxValueChars + 1);
        File.WriteAllText(SettingsPath, "{\"version\":3,\"ints\":{\"Tutorial\":1},\"strings\":{\"k\":\"v\",\"junk\":\"" + big + "\"},\"extra\":{\"a\":[1,2]}}");
        var original = File.ReadAllBytes(SettingsPath);

        var store = Open();
        store.SetInt("Tutorial", 2);
        store.Flush();

        // Compared after a later save, so it also shows that saving doesn't touch the copy.
        Assert.Equal(original, File.ReadAllBytes(store.OversizedCopyPath!));
        Assert.StartsWith(SettingsPath + ".large-", store.OversizedCopyPath);
        Assert.False(store.HasKey("junk"));
        Assert.Contains(_sink.Errors, e => e.Contains("far larger than the game writes", StringComparison.Ordinal) && e.Contains("\"junk\"", StringComparison.Ordinal));
        Assert.True(new FileInfo(SettingsPath).Length < 1000);
        // The unknown number and section must survive a save made after opening, not just the
        // read.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsPath)))
        {
            Assert.Equal(3, doc.RootElement.GetProperty("version").GetInt32());
            Assert.Equal("[1,2]", doc.RootElement.GetProperty("extra").GetProperty("a").GetRawText());
        }

        // The rewritten file has no oversized entry left, so opening it again must make no second
        // copy.
        var again = new FileSettingsStore(SettingsPath, new Log(_sink));
        Assert.Null(again.OversizedCopyPath);
        Assert.Equal(2, again.GetInt("Tutorial"));
        Assert.Single(Directory.GetFiles(_temp.Path, "settings.json.large-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fifty_megabyte_save_is_read_for_what_it_knows_kept_aside_once_and_saved_at_its_normal_size(bool topLevel)
    {
        // 50 MiB of a letter that takes one byte in UTF-8. It sits either in an unknown top-level
        // section or in an entry of strings, and must be left out of the saved file in both
        // places.
        var junk = "\"" + new string('j', 50 * 1024 * 1024) + "\"";
        var text = topLevel
            ? "{\"ints\":{\"Tutorial\":1},\"strings\":{\"k\":\"v\"},\"junk\":" + junk + "}"
            : "{\"ints\":{\"Tutorial\":1},\"strings\":{\"k\":\"v\",\"junk\":" + junk + "}}";
        File.WriteAllText(SettingsPath, text);
        // Measured before opening, because opening replaces the large file with a small one.
        var length = new FileInfo(SettingsPath).Length;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var store = Open();
        var opened = clock.Elapsed;
        clock.Restart();
        // The stored value is 1 and i starts at 0, so every round changes it and every flush has
        // something to write.
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("Tutorial", i);
            store.Flush();
        }
        var hundredSaves = clock.Elapsed;
        _output.WriteLine($"{length} bytes: opened in {opened.TotalMilliseconds:0} ms, a hundred saves in {hundredSaves.TotalMilliseconds:0} ms");

        Assert.Equal(length, new FileInfo(store.OversizedCopyPath!).Length);
        Assert.True(new FileInfo(SettingsPath).Length < 200, $"written back at {new FileInfo(SettingsPath).Length} bytes");
        Assert.Equal("v", Open().GetString("k"));
        Assert.Single(Directory.GetFiles(_temp.Path, "settings.json.large-*"));
        // Five seconds for a hundred saves is 50 ms each. Carrying the junk along would mean
        // writing about 5 GB in total, so a slow result points to that.
        Assert.True(hundredSaves < TimeSpan.FromSeconds(5), $"a hundred saves took {hundredSaves} after an open of {opened}");
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(SettingsPath, "first");
        // Opening moves the first file away, so the next WriteAllText makes a new one. The two
        // opens follow at once, so the copies' names must differ even when made moments apart.
        var first = Open().CorruptCopyPath!;
        File.WriteAllText(SettingsPath, "second");
        var second = Open().CorruptCopyPath!;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void When_the_file_cannot_be_written_play_goes_on_with_one_error_and_a_later_flush_catches_up()
    {
        // A file where the settings folder should be: no write can succeed, whoever runs the test.
        var blocker = Path.Combine(_temp.Path, "blocked");
        File.WriteAllText(blocker, "");
        var store = new FileSettingsStore(Path.Combine(blocker, "settings.json"), new Log(_sink));
        // Building the store and setting a value must both work although the folder can't exist.
        // Only the flush meets the error.
        store.SetInt("a", 5);

        for (var i = 0; i < 3; i++)
        {
            store.Flush();
        }

        Assert.True(store.IsDirty);
        // FlushCount counts writes that succeeded, so three failed tries leave it at 0.
        Assert.Equal(0, store.FlushCount);
        var error = Assert.Single(_sink.Errors);
        Assert.Contains(store.FilePath, error);

        // With the blocking file gone there is still no folder of that name, so the next flush
        // must create it and then write the 5 that was never set again.
        File.Delete(blocker);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(5, new FileSettingsStore(store.FilePath, new Log()).GetInt("a"));
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("again"));
    }
}
