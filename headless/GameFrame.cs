namespace DripGarden.Headless;

/// <summary>
/// One frame of the game, the same in every run: the scene stepped by the one fixed frame time, then its GUI pass
/// into <see cref="Gui"/>. The headless runs step one after another as fast as they can; the window steps as many
/// as real time needs between two drawn frames and draws the last one's GUI pass.
/// </summary>
public sealed class GameFrame
{
    /// <summary>The frame time of every run, so the same input gives the same game everywhere.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>The labels of the last frame's GUI pass.</summary>
    public GuiContext Gui { get; } = new();

    public void Run(Scene scene)
    {
        scene.Step(FrameTime);
        scene.RunGui(Gui);
    }
}
