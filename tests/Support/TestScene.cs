using System.Numerics;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using DripGarden.Composition;

namespace DripGarden.Tests.Support;

/// <summary>
/// A scene for a test, stepped by the headless host at its one frame time: a memory store, a memory log and
/// whatever the test builds. <see cref="WithBus"/> starts a small scene of the test's own with the event bus and
/// the record store bound; <see cref="Game"/> is the game's own scene as a player gets it.
/// </summary>
internal sealed class TestScene
{
    private TestScene(Scene scene, MemorySettingsStore store, MemoryLogSink log)
    {
        Scene = scene;
        Store = store;
        Log = log;
        Host = new HeadlessGame(scene);
        // A test sees all a window would show (particles, floating texts, pulses), unless it asks for a headless run.
        scene.NothingDraws = false;
    }

    public Scene Scene { get; }
    public MemorySettingsStore Store { get; }
    public MemoryLogSink Log { get; }
    public HeadlessGame Host { get; }

    /// <summary>The scene's services on <paramref name="store"/> and <paramref name="log"/>, with the given haptics if any.</summary>
    public static SceneServices Services(MemorySettingsStore store, MemoryLogSink log, IHaptics? haptics = null) =>
        haptics == null
            ? new SceneServices { Settings = store, Log = new Log(log) }
            : new SceneServices { Settings = store, Log = new Log(log), Haptics = haptics };

    /// <summary>A scene built by <paramref name="build"/> from the services of a memory store.</summary>
    public static TestScene Build(Func<SceneServices, Scene> build, MemorySettingsStore? store = null, IHaptics? haptics = null)
    {
        store ??= new MemorySettingsStore();
        var log = new MemoryLogSink();
        return new TestScene(build(Services(store, log, haptics)), store, log);
    }

    /// <summary>The game's own scene on a memory store.</summary>
    public static TestScene Game(MemorySettingsStore? store = null) => Build(services => GameScene.Create(services), store);

    /// <summary>
    /// A fresh scene with the game's statics reset, the record store bound to it and the event bus in it; the test
    /// adds the rest before it loads the scene.
    /// </summary>
    public static TestScene WithBus(MemorySettingsStore? store = null, IHaptics? haptics = null) =>
        Build(services =>
        {
            GameStatics.Reset();
            var scene = new Scene(services);
            EntityStore.Bind(scene.Settings, scene.Log);
            scene.CreateObject("TavoManager").AddComponent<TavoManager>();
            return scene;
        }, store, haptics);

    /// <summary>The frames a stretch of game time takes: whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / HeadlessGame.FrameTime - 1e-3f);

    public T Add<T>(string name, SceneNode? parent = null) where T : Behaviour, new() => Scene.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A recorder of <paramref name="names"/>, or of every game event when none are named.</summary>
    public EventRecorder Listen(params string[] names) =>
        Scene.CreateObject("Events").AddComponent(names.Length == 0 ? new EventRecorder() : new EventRecorder(names));

    /// <summary>The first component of the type anywhere in the scene, active or not.</summary>
    public T Find<T>() where T : class =>
        Host.Find<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Step(FramesIn(seconds));

    /// <summary>Publishes an event as another part of the game would.</summary>
    public void Roar(string name, params object[] args) => TavoManager.Instance!.Roar(name, args);

    public Vector2 ScreenPoint(UiButton button) => Host.ScreenPoint(button);

    /// <summary>Presses the pointer on the button's place on screen, then releases it a frame later.</summary>
    public void Click(UiButton button) => Host.Click(button);
}
