using DripGarden.Platform;

namespace DripGarden.Desktop.Simulation;

/// <summary>
/// The full garden of <see cref="GardenSave.WriteFullGarden"/>, started from the main menu and played on with no
/// input until it is steady: plants grown and fruiting, drops in flight. What the benchmarks step.
/// </summary>
public static class FullGardenRun
{
    /// <summary>Game seconds of warm-up: long enough for every plant to grow through its steps and fill its fruit slots.</summary>
    public const double WarmUpSeconds = 40;

    public static HeadlessGame Start(ISettingsStore? store = null, Log? log = null, double warmUpSeconds = WarmUpSeconds)
    {
        store ??= GardenSave.FullGarden();
        var game = new HeadlessGame(store, log ?? new Log(new MemoryLogSink()));
        game.StartPlay();
        game.Step((int)(warmUpSeconds / HeadlessGame.FrameTime));
        return game;
    }
}
