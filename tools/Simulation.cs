using System.Diagnostics;

namespace DripGarden.Tools;

/// <summary>
/// One simulated run: the real scene, the bot at its controls and the observer writing the pace report, stepped
/// at the fixed frame time as fast as the machine goes. Same seed, same store contents: same report.
/// </summary>
public sealed class Simulation
{
    public Simulation(ISettingsStore store, Log log, PlayerKind kind, int seed)
    {
        Game = new HeadlessGame(store, log, seed);
        Bot = new PlayerBot(Game, kind, seed);
        Report = new PaceReport { Player = PlayerKinds.Name(kind), Seed = seed };
        Observer = Game.Scene.CreateObject("PaceObserver").AddComponent<PaceObserver>();
        Observer.Report = Report;
        Game.StartPlay();
    }

    /// <summary>
    /// A fresh game of <paramref name="kind"/> played until the garden is whole or <paramref name="limit"/> seconds
    /// of its clock (game time, or the calendar for the returning player) are up.
    /// </summary>
    public static PaceReport Play(ISettingsStore store, Log log, PlayerKind kind, int seed, double limit, Func<bool>? stop = null) =>
        kind == PlayerKind.Returning
            ? new ReturningPlayer(store, log, seed).Run(limit, stop)
            : new Simulation(store, log, kind, seed).Run(limit, stop: stop);

    public HeadlessGame Game { get; }
    public PlayerBot Bot { get; }
    public PaceReport Report { get; }
    public PaceObserver Observer { get; }

    /// <summary>One frame: the bot's input, the scene's step, the observer's look.</summary>
    public void Step()
    {
        Bot.BeforeFrame();
        Game.Step();
        Observer.AfterFrame(Game.Seconds);
    }

    /// <summary>
    /// Plays until <paramref name="seconds"/> of game time have passed since the start, until the garden is whole
    /// (when <paramref name="untilWhole"/>), or until <paramref name="stop"/> says so between two frames, then fills
    /// the report's totals with what was played.
    /// </summary>
    public PaceReport Run(double seconds, Action<Simulation>? afterFrame = null, Func<bool>? stop = null, bool untilWhole = true)
    {
        var clock = Stopwatch.StartNew();
        var frames = (long)Math.Round(seconds / HeadlessGame.FrameTime);
        while (Game.Frames < frames && stop?.Invoke() != true && !(untilWhole && Report.Complete))
        {
            Step();
            afterFrame?.Invoke(this);
        }
        Report.WallSeconds += clock.Elapsed.TotalSeconds;
        Report.Frames = Game.Frames;
        Report.Seconds = Game.Seconds;
        Report.GameSeconds = Game.Seconds;
        Report.PlayedSeconds = Game.Seconds;
        return Report;
    }
}
