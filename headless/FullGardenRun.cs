using _GAME_.Scripts.Tavos;

namespace DripGarden.Headless;

/// <summary>
/// The full garden of <see cref="GardenSave.WriteFullGarden"/>, started from the main menu and played on until it
/// is steady: plants grown and fruiting, drops in flight. Nobody buys or cuts; only the gift panel, which stops
/// the drip clock while it is open, is clicked through as a player would. What the benchmarks step.
/// </summary>
public sealed class FullGardenRun
{
    /// <summary>Game seconds of warm-up: long enough for every plant to grow through its steps and fill its fruit slots.</summary>
    public const double WarmUpSeconds = 40;

    private GameUITavo? _ui;
    private bool _releaseNext;
    private System.Numerics.Vector2 _at;

    private FullGardenRun(HeadlessGame game) => Game = game;

    public HeadlessGame Game { get; }

    /// <summary>Gifts opened and collected so far.</summary>
    public int GiftClicks { get; private set; }

    public static FullGardenRun Start(ISettingsStore? store = null, Log? log = null, double warmUpSeconds = WarmUpSeconds)
    {
        store ??= GardenSave.FullGarden();
        var run = new FullGardenRun(new HeadlessGame(store, log ?? new Log(new MemoryLogSink())));
        run.Game.StartPlay();
        run.Steps((long)(warmUpSeconds / HeadlessGame.FrameTime));
        return run;
    }

    /// <summary>One frame, with a click on the gift panel's button when one is showing.</summary>
    public void Step()
    {
        var input = Game.Scene.Input;
        if (_releaseNext)
        {
            input.QueueRelease(_at);
            _releaseNext = false;
        }
        else
        {
            _ui ??= Game.Find<GameUITavo>();
            var button = _ui == null ? null : _ui.collectButton.IsLive ? _ui.collectButton : _ui.giftButton.IsLive ? _ui.giftButton : null;
            if (button != null && button.Interactable)
            {
                _at = Game.ScreenPoint(button);
                input.QueuePress(_at);
                _releaseNext = true;
                GiftClicks++;
            }
        }
        Game.Step();
    }

    public void Steps(long frames)
    {
        for (long i = 0; i < frames; i++)
        {
            Step();
        }
    }
}
