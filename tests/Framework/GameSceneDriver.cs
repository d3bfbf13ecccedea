using System.Numerics;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;
using _VESKORA_.Scripts.Tavos;
using DripGarden.Composition;

namespace DripGarden.Tests.Framework;

/// <summary>
/// The game's own scene on a memory store, stepped by the headless host, with an ear on the framework's events.
/// With <c>frameworkPanels</c> the same frame runs under the framework's plain panel controller, whose panel flow
/// the game's HUD controller leaves unheard.
/// </summary>
internal sealed class GameSceneDriver
{
    private readonly TestScene _test;

    public GameSceneDriver(MemorySettingsStore? store = null, bool frameworkPanels = false)
    {
        _test = frameworkPanels ? TestScene.Build(FrameScene, store) : TestScene.Game(store);
        Probe = Scene.CreateObject("Probe").AddComponent(new EventRecorder(
            GameEvents.ActivatePanel, GameEvents.InitLevel, GameEvents.OnGameStart, GameEvents.OnGameComplete,
            GameEvents.GetLevelNumber, GameEvents.NextLevel));
        Ui = Find<UITavo>();
        Levels = Find<LevelManager>();
    }

    public Scene Scene => _test.Scene;
    public MemorySettingsStore Store => _test.Store;
    public MemoryLogSink Log => _test.Log;
    public EventRecorder Probe { get; }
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
        GameFrameBuilder.BuildDebugHelpers(scene, showFps: true, debugKeys: true);
        GameFrameBuilder.BuildMainCamera(scene);
        var panels = PanelsBuilder.Build(scene);
        panels.Bind(panels.Canvas.AddComponent<UITavo>());
        scene.Load();
        return scene;
    }

    public T Find<T>() where T : class => _test.Find<T>();

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>Presses the pointer on the button's place on screen, then releases it a frame later.</summary>
    public void Click(UiButton button) => _test.Click(button);

    public Vector2 ScreenPoint(UiButton button) => _test.ScreenPoint(button);

    public SceneObject ActivePanel()
    {
        var active = Array.FindAll(Panels, p => p.ActiveSelf);
        Assert.Single(active);
        return active[0];
    }
}
