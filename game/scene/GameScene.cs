using System.Numerics;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Helpers;
using DripGarden.Platform;

namespace DripGarden.Composition;

/// <summary>Builds the game's scene: every object in start-up order, with the designer's data.</summary>
public static class GameScene
{
    /// <summary>A fresh, loaded scene on the given services. Clears the process-wide singletons first.</summary>
    public static Scene Create(SceneServices services)
    {
        FrameworkStatics.Reset();
        var scene = new Scene(services);
        EntityStore.Bind(scene.Settings, scene.Log);
        var events = scene.CreateObject("TavoManager");
        events.AddComponent<TavoManager>();
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Node.LocalPosition = new Vector3(0, 4, 12);
        cameraObj.AddComponent<Camera>();
        scene.Load();
        return scene;
    }
}
