using System.Numerics;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;
using _VESKORA_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Tests.Framework;

/// <summary>
/// The game's own scene on a memory store, stepped at a fixed frame time, with an ear on the framework's events.
/// With <c>frameworkPanels</c> the same frame runs under the framework's plain panel controller, whose panel flow
/// the game's HUD controller leaves unheard.
/// </summary>
internal sealed class GameSceneDriver
{
    public const float FrameTime = 1 / 60f;

    public GameSceneDriver(MemorySettingsStore? store = null, bool frameworkPanels = false)
    {
        Store = store ?? new MemorySettingsStore();
        Log = new MemoryLogSink();
        var services = new SceneServices { Settings = Store, Log = new Log(Log) };
        Scene = frameworkPanels ? FrameScene(services) : GameScene.Create(services);
        Probe = Scene.CreateObject("Probe").AddComponent<EventProbe>();
        Ui = Find<UITavo>();
        Levels = Find<LevelManager>();
    }

    public Scene Scene { get; }
    public MemorySettingsStore Store { get; }
    public MemoryLogSink Log { get; }
    public EventProbe Probe { get; }
    public UITavo Ui { get; }
    public LevelManager Levels { get; }
    public GameManager Game => GameManager.Instance!;

    public SceneObject[] Panels => new[] { Ui.mainMenuPanel, Ui.gamePanel, Ui.gameFailPanel, Ui.gameCompletePanel };

    /// <summary>The game's frame (event bus, play state, managers, levels, camera, panels) with a plain <see cref="UITavo"/>.</summary>
    private static Scene FrameScene(SceneServices services)
    {
        GameStatics.Reset();
        var scene = new Scene(services);
        _VESKORA_.Scripts.Entity.EntityStore.Bind(scene.Settings, scene.Log);
        var data = DesignerData.Load();
        scene.CreateObject("TavoManager").AddComponent<TavoManager>();
        GameFrameBuilder.BuildGameManager(scene);
        ManagersBuilder.Build(scene, data, new GameSceneOptions());
        GameFrameBuilder.BuildLevelManager(scene);
        GameFrameBuilder.BuildDebugHelpers(scene, showFps: true);
        GameFrameBuilder.BuildMainCamera(scene);
        var panels = PanelsBuilder.Build(scene);
        panels.Bind(panels.Canvas.AddComponent<UITavo>());
        scene.Load();
        return scene;
    }

    public T Find<T>() where T : class
    {
        foreach (var root in Scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(FrameTime);
        }
    }

    /// <summary>Presses the pointer on the button's place on screen, then releases it a frame later.</summary>
    public void Click(UiButton button)
    {
        var at = ScreenPoint(button);
        Scene.Input.QueuePress(at);
        Step();
        Scene.Input.QueueRelease(at);
        Step();
    }

    public Vector2 ScreenPoint(UiButton button)
    {
        var rect = button.GetComponent<UiRect>()!;
        var canvas = Ui.Owner.GetComponent<Canvas>()!;
        return rect.Box.Center * canvas.ScaleFactor;
    }

    public SceneObject ActivePanel()
    {
        var active = Array.FindAll(Panels, p => p.ActiveSelf);
        Assert.Single(active);
        return active[0];
    }
}

/// <summary>Records every framework event with the frame in which it was heard.</summary>
internal sealed class EventProbe : Tavo
{
    public List<(string Name, object[] Args, int Frame)> Heard { get; } = new();

    public int Count(string name) => Heard.FindAll(h => h.Name == name).Count;

    public override void CheckRoarings(bool status)
    {
        if (status)
        {
            Register(GameEvents.ActivatePanel, OnActivatePanel);
            Register(GameEvents.InitLevel, OnInitLevel);
            Register(GameEvents.OnGameStart, OnGameStart);
            Register(GameEvents.OnGameComplete, OnGameComplete);
            Register(GameEvents.GetLevelNumber, OnGetLevelNumber);
            Register(GameEvents.NextLevel, OnNextLevel);
        }
        else
        {
            UnRegister(GameEvents.ActivatePanel, OnActivatePanel);
            UnRegister(GameEvents.InitLevel, OnInitLevel);
            UnRegister(GameEvents.OnGameStart, OnGameStart);
            UnRegister(GameEvents.OnGameComplete, OnGameComplete);
            UnRegister(GameEvents.GetLevelNumber, OnGetLevelNumber);
            UnRegister(GameEvents.NextLevel, OnNextLevel);
        }
    }

    private void Hear(string name, object[] args) => Heard.Add((name, args, Scene.Time.FrameCount));

    private void OnActivatePanel(object[] args) => Hear(GameEvents.ActivatePanel, args);
    private void OnInitLevel(object[] args) => Hear(GameEvents.InitLevel, args);
    private void OnGameStart(object[] args) => Hear(GameEvents.OnGameStart, args);
    private void OnGameComplete(object[] args) => Hear(GameEvents.OnGameComplete, args);
    private void OnGetLevelNumber(object[] args) => Hear(GameEvents.GetLevelNumber, args);
    private void OnNextLevel(object[] args) => Hear(GameEvents.NextLevel, args);
}
