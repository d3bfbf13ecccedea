using _GAME_.Scripts.Manager;

namespace DripGarden.Tests.Systems;

/// <summary>
/// A small scene of our own: the event bus, the data and upgrade managers on a memory store, and whatever the
/// test adds before <see cref="Load"/>. Events the systems publish are recorded.
/// </summary>
internal sealed class SystemsFixture
{
    /// <summary>What the systems publish that the tests listen for.</summary>
    public static readonly string[] Heard =
    {
        "ActivateMergeButton", "CheckUpdateButtonDatas", "OpenGiftPanel", "ShowPipeSystemFillAmount",
        "ShowGiftSystemFillAmount", "ChangeCamera",
    };

    private readonly TestScene _test;

    public SystemsFixture(MemorySettingsStore? store = null)
    {
        _test = TestScene.WithBus(store);
        var managers = Scene.CreateObject("Managers");
        _test.Add<DataManager>("DataManager", managers.Node);
        _test.Add<UpgradeManager>("UpgradeManager", managers.Node);
        _test.Add<SlotDataManager>("SlotDataManager", managers.Node);
        Events = _test.Listen(Heard);
    }

    public Scene Scene => _test.Scene;
    public MemorySettingsStore Store => _test.Store;
    public MemoryLogSink Log => _test.Log;
    public EventRecorder Events { get; }

    public T Add<T>(string name) where T : Behaviour, new() => _test.Add<T>(name);

    /// <summary>Wakes the scene and runs its first frames: start steps, then the one-frame deferred set-up.</summary>
    public void Load(int frames = 2)
    {
        Scene.Load();
        Step(frames);
    }

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => _test.Run(seconds);

    public void Roar(string name, params object[] args) => _test.Roar(name, args);
}
