using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

/// <summary>A wall clock the test sets and a steady clock it winds, apart: a player can move the one, not the other.</summary>
internal sealed class TwoClocks : TimeProvider
{
    private long _ticks;

    public TwoClocks(DateTimeOffset wall) => Wall = wall;

    public DateTimeOffset Wall { get; set; }

    public override DateTimeOffset GetUtcNow() => Wall;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    /// <summary>Real time passes: both clocks move on.</summary>
    public void Pass(TimeSpan time)
    {
        _ticks += time.Ticks;
        Wall += time;
    }
}

/// <summary>Time away is counted once, whatever the clock does between two starts.</summary>
public class ClockBackTests
{
    /// <summary>The game on <paramref name="store"/> past its start steps, with the records loaded.</summary>
    private static Scene OpenOn(ISettingsStore store, TimeProvider clock)
    {
        var scene = GameScene.Create(new SceneServices { Settings = store, Log = new Log(new MemoryLogSink()) }, new GameSceneOptions { ShowFps = false, Clock = clock });
        scene.Step(AwayCatchUp.FrameTime);
        scene.Step(AwayCatchUp.FrameTime);
        return scene;
    }

    /// <summary>Plays <paramref name="time"/> of real time, a change of money in each second, so every second saves.</summary>
    private static void Play(Scene scene, TwoClocks clock, TimeSpan time)
    {
        for (var s = 0; s < time.TotalSeconds; s++)
        {
            MoneyManager.Instance!.AddMoney(1, false);
            for (var f = 0; f < AwayCatchUp.FramesPerSecond; f++)
            {
                clock.Pass(TimeSpan.FromSeconds(1.0 / AwayCatchUp.FramesPerSecond));
                scene.Step(AwayCatchUp.FrameTime);
            }
        }
    }

    private static DateTimeOffset Stamp(ISettingsStore store) => SaveTimeStore.ReadStamp(store, out _)!.Value;

    [Fact]
    public void A_clock_set_back_a_day_for_a_few_seconds_of_play_and_then_set_right_gives_no_time_away()
    {
        // Saved a moment ago, then started with the clock a day behind, played ten seconds and quit.
        var store = Save(Board.Mid, TimeSpan.Zero);
        var saved = Stamp(store);
        var clock = new TwoClocks(Now - TimeSpan.FromDays(1));
        var back = OpenOn(store, clock);
        Assert.Equal(AwayReason.ClockWentBack, AwayPlan.Make(back.Settings, clock.Wall).Reason);
        Play(back, clock, TimeSpan.FromSeconds(10));

        // The save keeps the later time, and the ten seconds played go on from it.
        Assert.InRange(Stamp(store), saved + TimeSpan.FromSeconds(9), saved + TimeSpan.FromSeconds(11));

        // The clock is set right: it is now twenty seconds after the moment that start began.
        var next = AwayPlan.Make(store, Now + TimeSpan.FromSeconds(20));
        Assert.Equal(AwayReason.Recent, next.Reason);
        Assert.Equal(TimeSpan.Zero, next.CatchUp);
    }

    [Fact]
    public void A_stamp_never_goes_back_while_the_clock_jumps_about_in_a_run()
    {
        var store = Save(Board.Mid, TimeSpan.FromMinutes(1));
        var clock = new TwoClocks(Now);
        var scene = OpenOn(store, clock);
        var last = Stamp(store);
        // Jumps as a player or a time server makes them, between seconds of play.
        foreach (var jump in new[] { -3600, 0, 86_400 * -2, 5, 7200, -7200, -30, 0 })
        {
            clock.Wall += TimeSpan.FromSeconds(jump);
            Play(scene, clock, TimeSpan.FromSeconds(2));
            var stamp = Stamp(store);
            Assert.True(stamp >= last + TimeSpan.FromSeconds(1), $"after a jump of {jump} s the stamp went from {last:O} to {stamp:O}");
            last = stamp;
        }
        // A clock that went forward for real counts: the save's time is the clock's again.
        Assert.True(Stamp(store) >= clock.Wall - TimeSpan.FromSeconds(1), $"{Stamp(store):O} is behind the clock {clock.Wall:O}");
    }

    [Fact]
    public void A_save_from_a_clock_far_ahead_catches_up_nothing_and_keeps_its_time_until_the_clock_passes_it()
    {
        var store = Save(Board.Mid, TimeSpan.FromHours(-5));
        var ahead = Stamp(store);
        var money = store.GetString(MoneyKey);
        var clock = new TwoClocks(Now);
        var scene = OpenOn(store, clock);
        Assert.Null(AwayCatchUp.Prepare(scene, new AwaySettings(), out var plan));
        Assert.Equal(AwayReason.ClockWentBack, plan.Reason);
        Play(scene, clock, TimeSpan.FromSeconds(3));

        Assert.InRange(Stamp(store), ahead + TimeSpan.FromSeconds(2), ahead + TimeSpan.FromSeconds(4));
        Assert.NotEqual(money, store.GetString(MoneyKey));
        // Five hours later by this machine's clock, the garden was last played three seconds ago.
        Assert.Equal(AwayReason.Recent, AwayPlan.Make(store, Now + TimeSpan.FromHours(5) + TimeSpan.FromSeconds(30)).Reason);
    }

    public static TheoryData<string, int> Stamps => new()
    {
        // as written, seconds after Now
        { "2026-03-04T18:00:00.000Z", 0 },
        { "2026-03-04T18:00:00Z", 0 },
        { "2026-03-04T23:00:00+05:00", 0 },
        { "2026-03-04T23:00:00.500+05:00", 0 },
        { "2026-03-04T12:30:00-05:30", 0 },
        { "2026-03-04T18:00:00", 0 },
        { "2026-03-04T18:00:00.1234567", 0 },
        { "2026-03-04T17:00:00.000Z", -3600 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_stamp_with_a_zone_offset_or_with_no_zone_is_read(string text, int secondsAfterNow)
    {
        var store = new MemorySettingsStore();
        store.SetString(SaveTimeStore.Key, text);

        var stamp = SaveTimeStore.ReadStamp(store, out var unreadable);

        Assert.False(unreadable, text);
        var expected = Now + TimeSpan.FromSeconds(secondsAfterNow);
        Assert.InRange(stamp!.Value, expected, expected + TimeSpan.FromSeconds(1));
        var plan = AwayPlan.Make(store, Now + TimeSpan.FromHours(2));
        Assert.Equal(AwayReason.CatchUp, plan.Reason);
    }

    [Theory]
    [InlineData("last tuesday")]
    [InlineData("2026-03-04")]
    [InlineData("18:00:00")]
    [InlineData("2026-13-04T18:00:00Z")]
    public void A_stamp_that_names_no_moment_is_not_guessed_at(string text)
    {
        var store = new MemorySettingsStore();
        store.SetString(SaveTimeStore.Key, text);
        Assert.Null(SaveTimeStore.ReadStamp(store, out var unreadable));
        Assert.True(unreadable);
        Assert.Equal(AwayReason.Unreadable, AwayPlan.Make(store, Now).Reason);
    }
}
