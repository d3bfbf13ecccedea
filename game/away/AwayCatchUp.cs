using System.Diagnostics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;

namespace _GAME_.Scripts.Away;

/// <summary>
/// Plays the garden forward over the time away, on the fixed step with nobody at the controls: pipes drip, drops
/// land and pay, plants grow and hang fruit, the meters fill. No panel opens meanwhile: the first gift that comes
/// waits on a full meter and is offered when play starts again. Nothing the player does by hand is done.
/// </summary>
/// <remarks>
/// Once the garden repeats itself exactly (the same drip ticks, the same earnings frame by frame, plants and drops
/// in the same state one window apart, see <see cref="RepeatFinder"/>), the rest of the time is made up by whole
/// windows at once: each adds the window's earnings and leaves the garden as it found it. The remainder is stepped.
/// So a catch-up leaves the same save as the same away play stepped frame by frame.
/// </remarks>
public sealed class AwayCatchUp
{
    public const int FramesPerSecond = 60;
    public const float FrameTime = 1f / FramesPerSecond;

    private readonly Scene _scene;
    private readonly SaveTimeStore? _stamps;
    private readonly GameManager? _game;
    private readonly bool _wasStarted;
    private readonly List<GiftSystemController> _gifts = new();
    private readonly RepeatFinder? _repeats;
    private readonly Roaring _onEarned;
    private readonly Roaring _onTick;
    private readonly Roaring _onGameStart;
    private long _done;
    private long? _startMoney;
    private bool _lumping;
    private AwayResult? _result;

    private AwayCatchUp(Scene scene, AwayPlan plan, bool skipRepeats)
    {
        _scene = scene;
        Plan = plan;
        TotalFrames = plan.Frames;
        _stamps = scene.Settings as SaveTimeStore;
        _game = GameManager.Instance;
        _wasStarted = _game?.isGameStarted ?? false;
        _repeats = skipRepeats ? new RepeatFinder(scene) : null;
        _onEarned = OnMoneyEarned;
        _onTick = OnDropTick;
        _onGameStart = OnGameStart;
    }

    public AwayPlan Plan { get; }

    /// <summary>Frames of 1/60 s the catch-up makes up.</summary>
    public long TotalFrames { get; }

    /// <summary>Frames made up so far, stepped or skipped as repeats.</summary>
    public long FramesDone => _done;

    /// <summary>Frames actually stepped so far.</summary>
    public long FramesStepped { get; private set; }

    public double Progress => TotalFrames == 0 ? 1 : (double)_done / TotalFrames;

    public bool IsDone => _result != null;

    /// <summary>The progress bar's caption, e.g. "Catching up on 7 h 40 min… 45 %".</summary>
    public string Caption => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Catching up on {AwayPlan.Span(Plan.CatchUp)}… {(int)Math.Floor(Progress * 100)} %");

    /// <summary>What the catch-up did; none until it is done.</summary>
    public AwayResult? Result => _result;

    /// <summary>
    /// Starts catching up on a freshly made scene, before its first frame; none when the plan has nothing to do.
    /// <paramref name="skipRepeats"/> false steps every frame (what the faster way is checked against).
    /// </summary>
    public static AwayCatchUp? Begin(Scene scene, AwayPlan plan, bool skipRepeats = true)
    {
        if (!plan.ShouldRun || plan.Frames <= 0)
        {
            return null;
        }
        var catchUp = new AwayCatchUp(scene, plan, skipRepeats);
        catchUp.Start();
        return catchUp;
    }

    /// <summary>
    /// What a host calls on a freshly made scene, before its first frame: the plan from the save's stamp and the
    /// scene's clock, logged, and the catch-up begun when there is time to make up (none otherwise).
    /// </summary>
    public static AwayCatchUp? Prepare(Scene scene, AwaySettings settings, out AwayPlan plan)
    {
        var now = (scene.Settings as SaveTimeStore)?.Clock.GetUtcNow() ?? DateTimeOffset.UtcNow;
        plan = AwayPlan.Make(scene.Settings, now, settings, scene.Log);
        return Begin(scene, plan);
    }

    /// <summary>The whole catch-up in one go: what a headless start does.</summary>
    public static AwayResult? Run(Scene scene, AwayPlan plan, bool skipRepeats = true)
    {
        var catchUp = Begin(scene, plan, skipRepeats);
        if (catchUp == null)
        {
            return null;
        }
        while (!catchUp.AdvanceFrames(long.MaxValue))
        {
        }
        return catchUp.Result;
    }

    /// <summary>Catches up for about <paramref name="maxWallTime"/> of real time; true when done.</summary>
    public bool Advance(TimeSpan maxWallTime)
    {
        var clock = Stopwatch.StartNew();
        while (!IsDone)
        {
            AdvanceFrames(256);
            if (clock.Elapsed >= maxWallTime)
            {
                break;
            }
        }
        return IsDone;
    }

    /// <summary>Steps at most <paramref name="maxFrames"/> frames (skipped repeats are free); true when done.</summary>
    public bool AdvanceFrames(long maxFrames)
    {
        for (long stepped = 0; stepped < maxFrames && _done < TotalFrames; stepped++)
        {
            if (_repeats != null && _repeats.Window > 0)
            {
                SkipRepeats();
                if (_done >= TotalFrames)
                {
                    break;
                }
            }
            _scene.Step(FrameTime);
            _done++;
            FramesStepped++;
            _startMoney ??= Money();
            _repeats?.EndFrame(_done);
        }
        if (_done >= TotalFrames && !IsDone)
        {
            Finish();
        }
        return IsDone;
    }

    private void Start()
    {
        if (_game != null)
        {
            _game.isGameStarted = true;
        }
        // The statistics are of play: the time away is told on its own card, and a window made up at once
        // must leave the same figures as one stepped.
        if (StatisticsManager.Instance is { } stats)
        {
            stats.Counting = false;
        }
        foreach (var root in _scene.Roots)
        {
            root.GetComponentsInChildren(_gifts, includeInactive: true);
        }
        foreach (var gift in _gifts)
        {
            gift.holdFullMeter = true;
        }
        if (_stamps != null)
        {
            // The garden's own time: a run cut short leaves what it did not make up for the next start.
            _stamps.StampSource = () => Plan.Now - Plan.CatchUp + TimeSpan.FromSeconds(_done / (double)FramesPerSecond);
        }
        var bus = TavoManager.Instance;
        bus?.Register(CustomEvents.MoneyEarned, _onEarned);
        bus?.Register(CustomEvents.DropTheDrop, _onTick);
        _startMoney = MoneyManager.Instance?.moneyData != null ? Money() : null;
    }

    private void Finish()
    {
        if (StatisticsManager.Instance is { } stats)
        {
            stats.Counting = true;
        }
        var bus = TavoManager.Instance;
        bus?.Unregister(CustomEvents.MoneyEarned, _onEarned);
        bus?.Unregister(CustomEvents.DropTheDrop, _onTick);
        if (_stamps != null)
        {
            _stamps.StampSource = null;
        }
        var waiting = false;
        foreach (var gift in _gifts)
        {
            waiting |= gift.IsFull;
        }
        if (_game != null)
        {
            _game.isGameStarted = _wasStarted;
        }
        if (_wasStarted)
        {
            ReleaseGifts();
        }
        else
        {
            // The waiting gift is offered when the player starts playing again.
            bus?.Register(GameEvents.OnGameStart, _onGameStart);
        }
        _result = new AwayResult(TotalFrames / (double)FramesPerSecond, Money() - (_startMoney ?? Money()), waiting,
            PurseFull: Money() >= int.MaxValue);
        _scene.Log.Info($"Away: caught up {AwayPlan.Span(TimeSpan.FromSeconds(_result.AwaySeconds))}, earned {_result.MoneyEarned}"
            + (waiting ? ", a gift waits" : "") + (_result.PurseFull ? ", the purse is full" : "") + $" ({FramesStepped} frames stepped)");
    }

    private void OnGameStart(object[] args)
    {
        TavoManager.Instance?.Unregister(GameEvents.OnGameStart, _onGameStart);
        ReleaseGifts();
    }

    private void ReleaseGifts()
    {
        foreach (var gift in _gifts)
        {
            gift.holdFullMeter = false;
            if (gift.IsFull)
            {
                gift.UpdateFillAmount();
            }
        }
    }

    private void SkipRepeats()
    {
        var window = _repeats!.Window;
        var earned = _repeats.WindowEarnings;
        var windows = (TotalFrames - _done) / window;
        _repeats.Reset();
        if (windows <= 0)
        {
            return;
        }
        earned *= windows;
        _done += windows * window;
        AddLump(earned);
    }

    // The sum of many landings, as one: money stops at its limit and the held gift meter at its price either way,
    // whatever the order, so one lump leaves what the landings one by one would have left.
    private void AddLump(long amount)
    {
        var money = MoneyManager.Instance;
        if (money == null)
        {
            return;
        }
        _lumping = true;
        while (amount > 0)
        {
            var chunk = (int)Math.Min(amount, int.MaxValue);
            money.AddMoney(chunk, true);
            amount -= chunk;
            if (money.moneyData.Money == int.MaxValue && AllGiftsFull())
            {
                break;
            }
        }
        _lumping = false;
    }

    private bool AllGiftsFull()
    {
        foreach (var gift in _gifts)
        {
            if (!gift.IsFull)
            {
                return false;
            }
        }
        return true;
    }

    private static long Money() => MoneyManager.Instance?.moneyData?.Money ?? 0;

    private void OnMoneyEarned(object[] args)
    {
        if (!_lumping)
        {
            _repeats?.Earned((int)args[0]);
        }
    }

    private void OnDropTick(object[] args) => _repeats?.Ticked();
}
