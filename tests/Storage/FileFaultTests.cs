/*
 * Puts a FaultyFileSystem under the settings store, the host settings and a whole game session, so
 * that a chosen file step throws while the code under test keeps running. Tests that need a good
 * file write it first with no Fault set, then set Fault to a function that picks the step to
 * refuse, act, and compare the bytes on the inner file system with the good ones. Those checks
 * read the inner file system directly, so the fault can't disturb them. Most tests then lift the
 * fault or open a fresh store to see what really reached the disk.
 */
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;
using DripGarden.Headless;

namespace DripGarden.Tests.Storage;

/// <summary>
/// Every write step of the save, host.json, the log and the start-over backup fails as a real disk fails: the game
/// plays on, the last good file stays whole, no temporary file is left, and the store says why in a few words.
/// </summary>
public sealed class FileFaultTests : IDisposable
{
    private const string Dir = "/data";
    private static readonly string SettingsPath = Path.Combine(Dir, "settings.json");

    private readonly MemoryFileSystem _disk = new();
    /// <summary>
    /// Wraps _disk, so a file written through either is seen by both, but only calls made through
    /// this one can be refused.
    /// </summary>
    private readonly FaultyFileSystem _files;

    public FileFaultTests() => _files = new FaultyFileSystem(_disk);

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Pairs each of six save steps with three kinds of failure, 18 cases in all. The third value
    /// is the exact text SaveProblem must show for that kind, whatever the step.
    /// </summary>
    public static TheoryData<string, string, string> SaveFaults()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var step in new[] { FaultyFileSystem.CreateDir, FaultyFileSystem.CreateFile, FaultyFileSystem.WriteStep, FaultyFileSystem.FlushStep, FaultyFileSystem.CloseStep, FaultyFileSystem.ReplaceStep })
        {
            data.Add(step, "no space", "the disk is full");
            data.Add(step, "denied", "the folder is read-only");
            data.Add(step, "io", "the disk reported an error (Input/output error)");
        }
        return data;
    }

    /// <summary>
    /// Makes a new exception for each refusal. A kind that isn't listed falls through to the I/O
    /// error, so "io" needs no arm of its own.
    /// </summary>
    private static Exception Make(string kind) => kind switch
    {
        "no space" => FaultyFileSystem.NoSpace(),
        "denied" => FaultyFileSystem.Denied(),
        _ => FaultyFileSystem.IoError(),
    };

    /// <summary>A first run that saved a garden, so there is a good file to lose.</summary>
    private byte[] GoodSave()
    {
        var log = new Log(new MemoryLogSink());
        var store = new FileSettingsStore(SettingsPath, log, _files);
        GardenSave.WriteFullGarden(store);
        store.Flush();
        // Cleared here so that the game the caller builds next doesn't start on statics left from
        // writing this garden.
        GameStatics.Reset();
        return _disk.ReadAllBytes(SettingsPath);
    }

    /// <summary>
    /// Taps on frame 0 and then on every twentieth, so 240 frames give 12 taps and 60 give 3. No
    /// flush is called here: saving is left to the game's own frames.
    /// </summary>
    private static void Play(HeadlessGame game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // A tap now and then: the pipes drip faster and money moves, so nearly every frame has a save to make.
            if (i % 20 == 0)
            {
                game.Scene.Input.QueueTap(HeadlessGame.ScreenSize / 2);
            }
            game.Step();
        }
    }

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_save_failing_at_any_step_keeps_the_game_playing_and_the_last_good_file_whole(string step, string kind, string reason)
    {
        var good = GoodSave();
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var store = new FileSettingsStore(SettingsPath, log, _files);
        var game = new HeadlessGame(store, log);
        // Set only after the good save is written and the store and game are built, so the first
        // refusals come from play. The path is ignored, so the step fails for whatever file it
        // touches.
        _files.Fault = (s, _) => s == step ? Make(kind) : null;

        game.StartPlay();
        Play(game, 240);

        // Without this check a step that the save never performs would pass all the checks below.
        Assert.True(_files.Refused > 0, "the fault was never reached");
        // Compared byte for byte: with the replace step refused, the new content may already be
        // complete in the temporary file, yet none of it may show here.
        Assert.Equal(good, _disk.ReadAllBytes(SettingsPath));
        Assert.DoesNotContain(_disk.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal(reason, store.SaveProblem);
        Assert.True(store.IsDirty);
        // Play retries the save over many frames, but the failure may be logged just once, not
        // once a frame.
        Assert.Single(sink.Errors, e => e.StartsWith("Settings could not be saved", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));

        // With the fault gone, nothing is flushed by hand. The store is still dirty, so the game's
        // next frames must save what was held back and clear SaveProblem.
        _files.Fault = null;
        Play(game, 60);
        Assert.Null(store.SaveProblem);
        Assert.NotEqual(good, _disk.ReadAllBytes(SettingsPath));
        // A fresh store reading straight from _disk must agree with the running one, which shows
        // the file caught up and didn't merely change.
        Assert.Equal(store.GetString(GardenSave.MoneyKey), new FileSettingsStore(SettingsPath, new Log(), _disk).GetString(GardenSave.MoneyKey));
        Assert.Contains(sink.Lines, l => l.Message == $"Settings are saved to {SettingsPath} again.");
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    public void A_folder_in_the_way_is_named_as_the_reason(string folder)
    {
        // The good save must be written before the folder is put in place, or its own flush would
        // fail. When the folder stands at settings.json itself there can be no good file, hence
        // null.
        var good = folder == "settings.json" ? null : GoodSave();
        _disk.PutFolder(Path.Combine(Dir, folder));
        var sink = new MemoryLogSink();
        var store = new FileSettingsStore(SettingsPath, new Log(sink), _files);
        var game = new HeadlessGame(store, new Log(sink));

        game.StartPlay();
        Play(game, 120);

        // In the memory file system, opening a folder for writing throws
        // UnauthorizedAccessException, the same type Denied() gives for a read-only folder, so the
        // exception type alone can't choose this message.
        Assert.Equal("a folder is in the way of " + folder, store.SaveProblem);
        // The store may not clear its way by deleting or renaming what the player has there.
        Assert.True(_disk.DirectoryExists(Path.Combine(Dir, folder)));
        if (good != null)
        {
            Assert.Equal(good, _disk.ReadAllBytes(SettingsPath));
        }
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_moved_aside_is_never_written_over_and_says_so()
    {
        _disk.WriteAllBytes(SettingsPath, "{\"ints\":"u8.ToArray());
        // Must be set before the store is built, because the unreadable file is found and moved
        // aside while the store opens.
        _files.Fault = (s, _) => s == FaultyFileSystem.MoveStep ? FaultyFileSystem.Denied() : null;
        var store = new FileSettingsStore(SettingsPath, new Log(new MemoryLogSink()), _files);
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));

        game.StartPlay();
        Play(game, 60);

        Assert.True(store.ReadOnly);
        Assert.Equal("the unreadable settings.json could not be moved aside", store.SaveProblem);
        Assert.Equal("{\"ints\":"u8.ToArray(), _disk.ReadAllBytes(SettingsPath));
    }

    [Theory]
    [InlineData(FaultyFileSystem.CreateFile)]
    [InlineData(FaultyFileSystem.WriteStep)]
    [InlineData(FaultyFileSystem.ReplaceStep)]
    public void Host_settings_that_cannot_be_written_stay_whole_and_say_why(string step)
    {
        var log = new Log(new MemoryLogSink());
        var settings = new HostSettings(Dir, log, _files) { Muted = true };
        // Writes the baseline with Muted true, so the final check for false can pass only if the
        // later change was saved.
        settings.Flush();
        var good = _disk.ReadAllBytes(Path.Combine(Dir, HostSettings.FileName));
        _files.Fault = (s, _) => s == step ? FaultyFileSystem.NoSpace() : null;

        settings.Muted = false;
        settings.Placement = new WindowPlacement(10, 20, 540, 960);
        settings.Flush();

        Assert.Equal("the disk is full", settings.SaveProblem);
        Assert.Equal(good, _disk.ReadAllBytes(Path.Combine(Dir, HostSettings.FileName)));
        Assert.False(_disk.FileExists(Path.Combine(Dir, HostSettings.FileName + ".tmp")));
        _files.Fault = null;
        // Nothing is changed between the two flushes, so this one writes only if the failed one
        // left its changes pending.
        settings.Flush();
        Assert.Null(settings.SaveProblem);
        Assert.False(new HostSettings(Dir, log, _disk).Muted);
    }

    [Fact]
    public void A_bad_host_file_says_only_the_window_settings_reset()
    {
        _disk.WriteAllBytes(Path.Combine(Dir, HostSettings.FileName), "not json"u8.ToArray());
        var sink = new MemoryLogSink();

        var settings = new HostSettings(Dir, new Log(sink), _files);

        // One error must cover the bad file, and its wording is checked both ways: it names what
        // was reset and doesn't suggest that the garden is lost.
        var error = Assert.Single(sink.Errors);
        Assert.Contains("the window and sound settings start from their defaults (the game's progress is not affected)", error);
        Assert.DoesNotContain("the game starts fresh", error);
        Assert.NotNull(settings.CorruptCopyPath);
    }

    [Theory]
    [InlineData(FaultyFileSystem.CreateDir)]
    [InlineData(FaultyFileSystem.MoveStep)]
    public void A_start_over_whose_backup_cannot_be_made_leaves_the_save_and_the_running_game_as_they_were(string step)
    {
        // Runs on a real folder through DiskFileSystem, so the save can be checked with plain File
        // calls that don't pass through the fault.
        var dir = Directory.CreateTempSubdirectory("dg-faults-").FullName;
        try
        {
            var files = new FaultyFileSystem(DiskFileSystem.Instance);
            using var session = GameSession.Open(dir, new RecordingHaptics(), 7, files: files);
            session.Store.SetInt("Tutorial", 1);
            session.Flush();
            var good = File.ReadAllBytes(session.SettingsPath);
            var scene = session.Scene;
            // Folder creation is refused only for paths holding "backups", so other folders can
            // still be made. Moves are refused for any path, because Move hands Fault its source,
            // which needn't mention the backup folder.
            files.Fault = (s, p) => s == step && (p.Contains("backups", StringComparison.Ordinal) || s == FaultyFileSystem.MoveStep) ? FaultyFileSystem.NoSpace() : null;

            Assert.ThrowsAny<IOException>(() => session.StartOver(new DateTime(2025, 3, 4, 5, 6, 7)));

            Assert.Same(scene, session.Scene);
            Assert.Equal(good, File.ReadAllBytes(session.SettingsPath));
            // The old scene must still run a frame after the failed start-over, while the fault
            // still stands.
            scene.Step(HeadlessGame.FrameTime);
            // The session is disposed on leaving the try block, so the fault is lifted first and
            // can't refuse anything done then. The folder is deleted after that, in the finally
            // block.
            files.Fault = null;
        }
        finally
        {
            GameStatics.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
