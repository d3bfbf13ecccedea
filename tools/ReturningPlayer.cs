using System.Diagnostics;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;

namespace DripGarden.Tools;

/// <summary>
/// An idle game as it is really played: short visits of 10 to 20 minutes, about three a day at times its seed
/// picks (morning, midday, evening, now and then one late at night or none at midday), with the game closed in
/// between. Each visit starts the game on the save as a player's start does: a fresh scene, the time away caught
/// up by the game's own catch-up (with its cap and its repeat skipping), then the active bot at the controls until
/// the visit is over. The report is on the calendar, from the first start.
/// </summary>
public sealed class ReturningPlayer
{
    /// <summary>Midnight of the first day, a Monday; the calendar's time zone is the save's (UTC).</summary>
    public static readonly DateTimeOffset Epoch = new(2026, 3, 2, 0, 0, 0, TimeSpan.Zero);

    private readonly ISettingsStore _store;
    private readonly Log _log;
    private readonly int _seed;
    private readonly Random _random;
    private readonly CalendarClock _clock = new();
    private readonly Queue<(double Start, double Seconds)> _schedule = new();
    private int _day;
    private double _lastClose = double.NaN;

    public ReturningPlayer(ISettingsStore store, Log log, int seed)
    {
        _store = store;
        _log = log;
        _seed = seed;
        _random = new Random(seed);
        Report = new PaceReport { Player = PlayerKinds.Name(PlayerKind.Returning), Seed = seed };
        Plan(_day++);
        Report.FirstStartOfDay = _schedule.Peek().Start;
    }

    public PaceReport Report { get; }

    /// <summary>Visits made so far.</summary>
    public int Visits => Report.Visits.Count;

    /// <summary>The scene of the visit under way or the last one; none before the first.</summary>
    public HeadlessGame? Game { get; private set; }

    /// <summary>
    /// Visits until the garden is whole or the next visit would begin more than <paramref name="seconds"/> of calendar
    /// time after the first start (or <paramref name="stop"/> says so between two frames).
    /// </summary>
    public PaceReport Run(double seconds, Func<bool>? stop = null)
    {
        var wall = Stopwatch.StartNew();
        while (!Report.Complete && stop?.Invoke() != true)
        {
            if (_schedule.Count == 0)
            {
                Plan(_day++);
            }
            var (start, length) = _schedule.Peek();
            var at = start - Report.FirstStartOfDay;
            if (at > seconds)
            {
                break;
            }
            _schedule.Dequeue();
            PlayVisit(at, length, stop);
        }
        Report.Seconds = Report.Visits.Count == 0 ? 0 : Report.Visits[^1].Start + Report.Visits[^1].Seconds;
        Report.WallSeconds += wall.Elapsed.TotalSeconds;
        return Report;
    }

    /// <summary>The visits of one day, each window's start and length drawn from the seed.</summary>
    private void Plan(int day)
    {
        void Visit(double fromHour, double toHour)
        {
            var start = day * 86400.0 + (fromHour + _random.NextDouble() * (toHour - fromHour)) * 3600;
            _schedule.Enqueue((Math.Round(start), Math.Round(600 + _random.NextDouble() * 600)));
        }
        var skipMidday = _random.NextDouble() < 1 / 8.0;
        var lateNight = _random.NextDouble() < 1 / 6.0;
        Visit(7, 9.5);
        if (!skipMidday)
        {
            Visit(12, 14.5);
        }
        Visit(18.5, 22);
        if (lateNight)
        {
            Visit(22.75, 23.5);
        }
    }

    private void PlayVisit(double at, double length, Func<bool>? stop)
    {
        _clock.Now = Epoch + TimeSpan.FromSeconds(at + Report.FirstStartOfDay);
        var scene = GameScene.Create(new SceneServices
        {
            Settings = _store,
            Log = _log,
            Haptics = new RecordingHaptics(),
            RandomSeed = unchecked(_seed * 7919 + Report.Visits.Count),
        }, new GameSceneOptions { ShowFps = false, Clock = _clock });
        var game = new HeadlessGame(scene);
        Game = game;

        // The time away, made up before the first frame as every start does.
        var catchUp = AwayCatchUp.Prepare(scene, new AwaySettings(), out var plan);
        AwayResult? result = null;
        if (catchUp != null)
        {
            while (!catchUp.AdvanceFrames(long.MaxValue))
            {
            }
            result = catchUp.Result;
            Report.Frames += catchUp.FramesStepped;
            Report.GameSeconds += catchUp.TotalFrames * (double)AwayCatchUp.FrameTime;
        }

        var observer = scene.CreateObject("PaceObserver").AddComponent<PaceObserver>();
        observer.Report = Report;
        observer.SampleMinutes = false;
        var bot = new PlayerBot(game, PlayerKind.Active, unchecked(_seed * 31 + Report.Visits.Count));
        game.StartPlay();
        observer.AfterFrame(at + game.Seconds);
        var arrival = MoneyManager.Instance?.moneyData?.Money ?? 0;
        Report.Samples.Add(new PaceSample((int)Math.Floor(at / 60), arrival, 0));
        observer.ResetEarnings();
        double? firstAffordable = observer.IsSomethingAffordable() ? 0 : null;

        var frames = (long)Math.Round(length / HeadlessGame.FrameTime);
        while (game.Frames < frames && !Report.Complete && stop?.Invoke() != true)
        {
            _clock.Now = Epoch + TimeSpan.FromSeconds(at + Report.FirstStartOfDay + game.Seconds);
            bot.BeforeFrame();
            game.Step();
            observer.AfterFrame(at + game.Seconds);
            if (firstAffordable == null && observer.IsSomethingAffordable())
            {
                firstAffordable = game.Seconds;
            }
        }
        var played = game.Seconds;
        var money = MoneyManager.Instance?.moneyData?.Money ?? 0;
        Report.Samples.Add(new PaceSample((int)Math.Floor((at + played) / 60), money, (long)(observer.EarnedSinceReset / Math.Max(played / 60, 1e-9))));
        Report.Frames += game.Frames;
        Report.GameSeconds += played;
        Report.PlayedSeconds += played;
        Report.Visits.Add(new Visit(at, played, double.IsNaN(_lastClose) ? 0 : at - _lastClose, plan.CatchUp.TotalSeconds,
            result?.MoneyEarned ?? 0, result?.PurseFull ?? false, arrival, firstAffordable, observer.PurchasesSeen));
        _lastClose = at + played;
    }

    /// <summary>The calendar the simulated player lives on; the visit moves it on frame by frame.</summary>
    private sealed class CalendarClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = Epoch;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
