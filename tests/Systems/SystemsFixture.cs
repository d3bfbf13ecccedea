using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Tests.Systems;

/// <summary>
/// A small scene of our own: the event bus, the data and upgrade managers on a memory store, and whatever the
/// test adds before <see cref="Load"/>. Events the systems publish are recorded.
/// </summary>
internal sealed class SystemsFixture
{
    public const float FrameTime = 1 / 60f;

    public SystemsFixture(MemorySettingsStore? store = null, SceneServices? services = null)
    {
        GameStatics.Reset();
        Store = store ?? new MemorySettingsStore();
        Log = new MemoryLogSink();
        Scene = new Scene(services ?? new SceneServices { Settings = Store, Log = new Log(Log) });
        EntityStore.Bind(Scene.Settings, Scene.Log);
        Scene.CreateObject("TavoManager").AddComponent<TavoManager>();
        var managers = Scene.CreateObject("Managers");
        Scene.CreateObject("DataManager", managers.Node).AddComponent<DataManager>();
        Scene.CreateObject("UpgradeManager", managers.Node).AddComponent<UpgradeManager>();
        Scene.CreateObject("SlotDataManager", managers.Node).AddComponent<SlotDataManager>();
        Events = Scene.CreateObject("Events").AddComponent<EventRecorder>();
    }

    public Scene Scene { get; }
    public MemorySettingsStore Store { get; }
    public MemoryLogSink Log { get; }
    public EventRecorder Events { get; }

    public T Add<T>(string name) where T : Behaviour, new() => Scene.CreateObject(name).AddComponent<T>();

    /// <summary>Wakes the scene and runs its first frames: start steps, then the one-frame deferred set-up.</summary>
    public void Load(int frames = 2)
    {
        Scene.Load();
        Step(frames);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(FrameTime);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    public void Roar(string name, params object[] args) => TavoManager.Instance!.Roar(name, args);

    /// <summary>A later run of the game: a new scene on the same stored strings.</summary>
    public static MemorySettingsStore CopyOf(MemorySettingsStore store)
    {
        var copy = new MemorySettingsStore();
        foreach (var (k, v) in store.Strings)
        {
            copy.Strings[k] = v;
        }
        foreach (var (k, v) in store.Ints)
        {
            copy.Ints[k] = v;
        }
        return copy;
    }
}

/// <summary>Hears the events the systems publish and keeps their payloads in order.</summary>
internal sealed class EventRecorder : Tavo
{
    private static readonly string[] Names =
    {
        "ActivateMergeButton", "CheckUpdateButtonDatas", "OpenGiftPanel", "ShowPipeSystemFillAmount",
        "ShowGiftSystemFillAmount", "ChangeCamera",
    };

    private readonly Dictionary<string, Roaring> _handlers = new();

    public List<(string Name, object[] Args)> Heard { get; } = new();

    public List<object[]> Of(string name) => Heard.FindAll(h => h.Name == name).ConvertAll(h => h.Args);

    public override void CheckRoarings(bool status)
    {
        foreach (var name in Names)
        {
            if (!_handlers.TryGetValue(name, out var handler))
            {
                var captured = name;
                handler = args => Heard.Add((captured, args));
                _handlers[name] = handler;
            }
            if (status)
            {
                Register(name, handler);
            }
            else
            {
                UnRegister(name, handler);
            }
        }
    }
}
