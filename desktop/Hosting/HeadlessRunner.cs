using DripGarden.Platform;

namespace DripGarden.Desktop.Hosting;

/// <summary>Steps the game's scene with no window and a fixed frame time, for smoke runs.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames (600 when not given) and runs the GUI pass each frame as the window would.</summary>
    public static void Run(GameSession session, int? frames, bool autoPlay = false)
    {
        var gui = new GuiContext();
        var count = frames ?? 600;
        var scene = session.Scene;
        for (var i = 0; i < count; i++)
        {
            scene.Input.ScreenSize = new System.Numerics.Vector2(WindowRunner.DefaultWidth, WindowRunner.DefaultHeight);
            scene.Step(FrameTime);
            scene.RunGui(gui);
            if (autoPlay && i + 1 == WindowRunner.AutoPlayFrame)
            {
                WindowRunner.PressStart(scene);
            }
        }
        session.Flush();
    }
}
