using System.Globalization;
using _GAME_.Scripts.Stats;
using DripGarden.Composition;

namespace DripGarden.Headless;

/// <summary>The save, the log and the scene of one run, shared by the window and the headless host.</summary>
public sealed class GameSession : IDisposable
{
    public const string BackupFolderName = "backups";

    private readonly ConsoleFileLogSink _sink;
    private readonly IHaptics _haptics;
    private readonly GameSceneOptions _options;
    private readonly int _randomSeed;
    private Action<UiSound>? _audio;

    private GameSession(string dataDir, ConsoleFileLogSink sink, Log log, IHaptics haptics, GameSceneOptions options, int randomSeed, IFileSystem files)
    {
        Files = files;
        DataDir = dataDir;
        _sink = sink;
        Log = log;
        _haptics = haptics;
        _options = options;
        _randomSeed = randomSeed;
    }

    public string DataDir { get; }

    /// <summary>Every file of the session (save, log, backups) is written through this.</summary>
    public IFileSystem Files { get; }

    /// <summary>Null while the game's progress is being saved; otherwise why the last save failed.</summary>
    public string? SaveProblem => Store.SaveProblem;

    public Log Log { get; }
    public FileSettingsStore Store { get; private set; } = null!;
    public Scene Scene { get; private set; } = null!;

    public string SettingsPath => Path.Combine(DataDir, DataPaths.SettingsFileName);
    public string BackupDir => Path.Combine(DataDir, BackupFolderName);

    /// <summary>The scene's UI sounds; kept across a start over.</summary>
    public Action<UiSound>? Audio
    {
        get => _audio;
        set
        {
            _audio = value;
            Scene.Audio = value;
        }
    }

    /// <summary>Opens the log and the save in <paramref name="dataDir"/> and builds the game's scene.</summary>
    public static GameSession Open(string dataDir, IHaptics haptics, int randomSeed, GameSceneOptions? options = null, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        dataDir = Path.GetFullPath(dataDir);
        files.CreateDirectory(dataDir);
        var sink = new ConsoleFileLogSink(Path.Combine(dataDir, DataPaths.LogFileName), files);
        sink.Write(LogLevel.Info, GameVersion.StartLine(dataDir));
        try
        {
            var session = new GameSession(dataDir, sink, new Log(sink), haptics, options ?? new GameSceneOptions(), randomSeed, files);
            session.Build();
            return session;
        }
        catch
        {
            sink.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Saves what is unsaved, moves the save into the backup folder under a dated name (it is never deleted)
    /// and builds a fresh scene on an empty save. Returns the backup's path, or null when there was no save yet.
    /// When the save cannot be moved, throws and leaves the running game as it was.
    /// </summary>
    public string? StartOver(DateTime now)
    {
        Store.Flush();
        string? backup = null;
        if (Files.FileExists(SettingsPath))
        {
            backup = NextBackupPath(now);
            try
            {
                Files.CreateDirectory(BackupDir);
                Files.Move(SettingsPath, backup);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not start over: the save {SettingsPath} could not be moved to {backup} ({e.Message}).");
                throw;
            }
        }
        Build();
        Log.Info(backup == null ? "Started over with a fresh garden." : $"Started over with a fresh garden; the old save is {backup}.");
        return backup;
    }

    /// <summary>
    /// Puts the backup at <paramref name="backupPath"/> in place of the save, after keeping the current save as a
    /// backup of its own, and builds the scene on it. Returns where the current save was kept (null when there was
    /// none). When a step fails, throws with the save put back as it was; the backup itself is only copied from.
    /// </summary>
    public string? Restore(string backupPath, DateTime now)
    {
        Store.Flush();
        var temp = SettingsPath + ".restore";
        string? kept = null;
        try
        {
            AtomicFile.Write(Files, temp, Files.ReadAllBytes(backupPath));
            if (Files.FileExists(SettingsPath))
            {
                kept = NextBackupPath(now);
                Files.CreateDirectory(BackupDir);
                Files.Move(SettingsPath, kept);
            }
            try
            {
                Files.Move(temp, SettingsPath);
            }
            catch when (kept != null)
            {
                Files.Move(kept, SettingsPath);
                kept = null;
                throw;
            }
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            Log.Error($"Could not restore {backupPath}: {e.Message}. The garden goes on as it was.");
            AtomicFile.TryDelete(Files, temp);
            throw;
        }
        Build();
        Log.Info(kept == null ? $"Restored the save {backupPath}." : $"Restored the save {backupPath}; the garden before it is {kept}.");
        return kept;
    }

    private string NextBackupPath(DateTime now) => NextBackupPath(Files, BackupDir, now);

    /// <summary>A dated name in <paramref name="backupDir"/> that no file has yet.</summary>
    public static string NextBackupPath(IFileSystem files, string backupDir, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(backupDir, $"settings-{stamp}.json");
        for (var n = 1; files.FileExists(path); n++)
        {
            path = Path.Combine(backupDir, $"settings-{stamp}-{n}.json");
        }
        return path;
    }

    private void Build()
    {
        var store = new FileSettingsStore(SettingsPath, Log, Files);
        // The all-time statistics outlive the garden they were counted in (a start over's fresh store starts without them).
        if (Store != null)
        {
            StatisticsStore.CarryAllTime(Store, store, Log);
        }
        var scene = GameScene.Create(new SceneServices
        {
            Settings = store,
            Log = Log,
            Haptics = _haptics,
            Culture = CultureInfo.CurrentCulture,
            RandomSeed = _randomSeed,
        }, _options);
        scene.Audio = _audio;
        Store = store;
        Scene = scene;
    }

    /// <summary>
    /// Writes what is unsaved (the scene already does at the end of every frame). A run that changed nothing
    /// still leaves an empty save behind, so the player finds the file where the README says it lives.
    /// </summary>
    public void Flush()
    {
        StatisticsManager.SaveIfOn(Store);
        if (!Files.FileExists(Store.FilePath) && !Store.ReadOnly)
        {
            // Marks the store dirty without changing its content.
            const string probe = "__host_first_save";
            Store.SetInt(probe, 0);
            Store.DeleteKey(probe);
        }
        Store.Flush();
    }

    /// <summary>
    /// Writes why the run stopped, with the whole exception and its trace, to the log file only: the host prints
    /// the one line a player reads on the console.
    /// </summary>
    public void LogStop(Exception e) => _sink.File?.Write(LogLevel.Error, $"The game stopped: {e}");

    public void Dispose()
    {
        Flush();
        _sink.Dispose();
    }
}
