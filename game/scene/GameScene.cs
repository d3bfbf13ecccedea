using _GAME_.Scripts.Away;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;

namespace DripGarden.Composition;

/// <summary>Builds the game's scene: every object in start-up order, with the designer's data.</summary>
public static class GameScene
{
    /// <summary>A fresh, loaded scene on the given services. Clears the process-wide singletons first.</summary>
    public static Scene Create(SceneServices services, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        GameStatics.Reset();
        var scene = new Scene(StampSaves(services, options.Clock ?? TimeProvider.System));
        EntityStore.Bind(scene.Settings, scene.Log);
        var data = DesignerData.Load();

        // The event bus wakes first: every other behaviour registers its handlers through it on enable.
        scene.CreateObject("TavoManager").AddComponent<TavoManager>();

        GameFrameBuilder.BuildGameManager(scene);
        // Data managers and pools come before anything that reads them.
        ManagersBuilder.Build(scene, data, options);
        GameFrameBuilder.BuildLevelManager(scene);
        GameFrameBuilder.BuildDebugHelpers(scene, options.ShowFps, options.Debug);
        GameFrameBuilder.BuildMainCamera(scene);
        var layout = GardenLayout.Load();
        GardenSceneBuilder.Build(scene, data, layout);
        // The garden's systems and their cameras join here.

        // The HUD comes after the board: the buttons' deferred first refresh must run after the board's deferred build.
        var panels = PanelsBuilder.Build(scene);
        var hudLayout = HudLayout.Load();
        var hud = HudSceneBuilder.Build(scene, panels, data, hudLayout);
        SystemsSceneBuilder.Build(scene, data, hud.GiftFillImage, layout, hudLayout, panels.Arrangement);

        scene.Load();
        return scene;
    }

    // Every save also records when it was made, for the catch-up on the time away.
    private static SceneServices StampSaves(SceneServices services, TimeProvider clock) => new()
    {
        Settings = services.Settings as SaveTimeStore ?? new SaveTimeStore(services.Settings, clock),
        Log = services.Log,
        Haptics = services.Haptics,
        Culture = services.Culture,
        RandomSeed = services.RandomSeed,
        Social = services.Social,
        Analytics = services.Analytics,
    };
}
