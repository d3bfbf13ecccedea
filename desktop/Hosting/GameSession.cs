using System.Globalization;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Desktop.Hosting;

/// <summary>The save, the log and the scene of one run, shared by the window and the headless host.</summary>
public sealed class GameSession : IDisposable
{
    private readonly ConsoleFileLogSink _sink;

    private GameSession(string dataDir, ConsoleFileLogSink sink, Log log, FileSettingsStore store, Scene scene)
    {
        DataDir = dataDir;
        _sink = sink;
        Log = log;
        Store = store;
        Scene = scene;
    }

    public string DataDir { get; }
    public Log Log { get; }
    public FileSettingsStore Store { get; }
    public Scene Scene { get; }

    /// <summary>Opens the log and the save in <paramref name="dataDir"/> and builds the game's scene.</summary>
    public static GameSession Open(string dataDir, IHaptics haptics, int randomSeed)
    {
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);
        var sink = new ConsoleFileLogSink(Path.Combine(dataDir, DataPaths.LogFileName));
        try
        {
            var log = new Log(sink);
            var store = new FileSettingsStore(Path.Combine(dataDir, DataPaths.SettingsFileName), log);
            var scene = GameScene.Create(new SceneServices
            {
                Settings = store,
                Log = log,
                Haptics = haptics,
                Culture = CultureInfo.CurrentCulture,
                RandomSeed = randomSeed,
            });
            return new GameSession(dataDir, sink, log, store, scene);
        }
        catch
        {
            sink.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes what is unsaved (the scene already does at the end of every frame). A run that changed nothing
    /// still leaves an empty save behind, so the player finds the file where the README says it lives.
    /// </summary>
    public void Flush()
    {
        if (!File.Exists(Store.FilePath) && !Store.ReadOnly)
        {
            // Marks the store dirty without changing its content.
            const string probe = "__host_first_save";
            Store.SetInt(probe, 0);
            Store.DeleteKey(probe);
        }
        Store.Flush();
    }

    public void Dispose()
    {
        Flush();
        _sink.Dispose();
    }
}
