using System.Numerics;
using _VESKORA_.Scripts.Helpers;
using _VESKORA_.Scripts.Managers;
using _VESKORA_.Scripts.Tavos;

namespace DripGarden.Composition;

/// <summary>The game frame's objects: play state with its confetti, the levels, the debug helpers and the main camera.</summary>
public static class GameFrameBuilder
{
    /// <summary>Where the main camera stands and the point it looks at until the camera brain puts it where the live virtual camera is.</summary>
    public static readonly Vector3 CameraPosition = new(0, 6.5f, 20f);
    public static readonly Vector3 CameraTarget = new(0, 1.5f, 0);
    public const float CameraFieldOfView = 60f;

    /// <summary>The confetti bursts from here, above the middle of the garden.</summary>
    public static readonly Vector3 ConfettiPosition = new(0, 8f, 1f);

    public static GameManager BuildGameManager(Scene scene)
    {
        var obj = scene.CreateObject("GameManager");
        var manager = obj.AddComponent<GameManager>();
        var confettiObj = scene.CreateObject("Confetti", obj.Node);
        confettiObj.Node.LocalPosition = ConfettiPosition;
        var confetti = confettiObj.AddComponent<ParticleEffect>();
        confetti.Settings = new ParticleSettings
        {
            Count = 90,
            Lifetime = 2.6f,
            Speed = 7f,
            Spread = 0.85f,
            Direction = Vector3.UnitY,
            Gravity = 5f,
            Size = 0.2f,
            Shape = PrimitiveShape.Plane,
            Spin = 1.6f,
            Colors = new[]
            {
                Color.Hex("FF5A5F"), Color.Hex("FFC83D"), Color.Hex("4CB050"), Color.Hex("3FA7F5"), Color.Hex("B46CF0"), Color.Hex("FF8FC7"),
            },
        };
        manager.confetti = confetti;
        return manager;
    }

    public static LevelManager BuildLevelManager(Scene scene)
    {
        var manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.levels = LevelTemplates.Build();
        return manager;
    }

    /// <summary>
    /// The frame-rate readout, and with <paramref name="debugKeys"/> the key that wins the level: a player's build
    /// leaves it out, since one stray press of 9 would end play and count a level.
    /// </summary>
    public static void BuildDebugHelpers(Scene scene, bool showFps, bool debugKeys)
    {
        if (debugKeys)
        {
            scene.CreateObject("DebugInput").AddComponent<DebugInputTavo>();
        }
        scene.CreateObject("FPS").AddComponent<FPS>().showFPS = showFps;
    }

    public static Camera BuildMainCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Node.LocalPosition = CameraPosition;
        var toTarget = CameraTarget - CameraPosition;
        var pitch = MathF.Atan2(toTarget.Y, -toTarget.Z);
        obj.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        return camera;
    }
}
