/*
 * Checks how the time since the last save becomes a plan for catching up: its reason, its length
 * and its frames. Stamps are written relative to the fixed Now of AwayGarden, so the machine's
 * clock plays no part. Plans are made directly with AwayPlan.Make or, as a host start does,
 * through AwayCatchUp.Prepare on an opened scene.
 */
using _GAME_.Scripts.Away;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

public class AwayPlanTests
{
    /// <summary>
    /// The rows for 60 and 61 seconds pin the threshold: exactly one minute is still too recent,
    /// one second more is caught up in full.
    /// </summary>
    public static TheoryData<string, string, bool, AwayReason, int> Plans => new()
    {
        // stamp ("" none, else seconds before now or text), cap in hours, on, reason, seconds to catch up
        { "30", "8", true, AwayReason.Recent, 0 },
        { "60", "8", true, AwayReason.Recent, 0 },
        { "61", "8", true, AwayReason.CatchUp, 61 },
        { "10800", "8", true, AwayReason.CatchUp, 10800 },
        { "72000", "8", true, AwayReason.Capped, 8 * 3600 },
        { "72000", "2", true, AwayReason.Capped, 2 * 3600 },
        { "-300", "8", true, AwayReason.ClockWentBack, 0 },
        { "10800", "8", false, AwayReason.Off, 0 },
        { "", "8", true, AwayReason.NoStamp, 0 },
        { "last tuesday", "8", true, AwayReason.Unreadable, 0 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_plan_catches_up_the_time_away_up_to_the_cap_and_nothing_else(string stamp, string capHours, bool on, AwayReason reason, int seconds)
    {
        var store = new MemorySettingsStore();
        if (stamp.Length > 0)
        {
            // A number becomes a stamp that many seconds before Now, so -300 lies five minutes
            // ahead of it; other text is stored as it is to reach the unreadable case.
            store.SetString(SaveTimeStore.Key, int.TryParse(stamp, out var ago) ? SaveTimeStore.Write(Now.AddSeconds(-ago)) : stamp);
        }
        var plan = AwayPlan.Make(store, Now, new AwaySettings { Enabled = on, Cap = TimeSpan.FromHours(int.Parse(capHours, System.Globalization.CultureInfo.InvariantCulture)) });

        Assert.Equal(reason, plan.Reason);
        Assert.Equal(TimeSpan.FromSeconds(seconds), plan.CatchUp);
        // Sixty frames stand for each second: 61 seconds make 3660 frames and the 8 hour cap
        // 1728000.
        Assert.Equal(seconds * 60L, plan.Frames);
        // A plan with nothing to catch up gives no run at all, so callers have to expect null.
        Assert.Equal(seconds > 0, AwayCatchUp.Begin(Open(new MemorySettingsStore()), plan) != null);
    }

    [Fact]
    public void A_host_start_plans_on_the_scene_clock_and_says_what_it_does()
    {
        var log = new MemoryLogSink();
        var scene = Open(Save(Board.New, TimeSpan.FromHours(7) + TimeSpan.FromMinutes(40)), log);

        var run = AwayCatchUp.Prepare(scene, new AwaySettings(), out var plan)!;

        Assert.Equal(AwayReason.CatchUp, plan.Reason);
        Assert.Contains("Away: catching up 7 h 40 min since the last save", log.Lines.Select(l => l.Message));
        Assert.Equal("Catching up on 7 h 40 min… 0 %", run.Caption);
        // Null is returned when switched off, but the plan still comes out and carries the reason.
        Assert.Null(AwayCatchUp.Prepare(Open(Save(Board.New, TimeSpan.FromHours(3))), new AwaySettings { Enabled = false }, out var off));
        Assert.Equal(AwayReason.Off, off.Reason);
    }

    /// <summary>
    /// Only the two largest units are told and the rest is cut, not rounded: 49 h 59 min is 2 days
    /// 1 h. Zero hours after whole days are left out.
    /// </summary>
    [Theory]
    [InlineData(720 * 3600 + 120, "30 days")]
    [InlineData(30 * 3600, "1 day 6 h")]
    [InlineData(49 * 3600 + 59 * 60, "2 days 1 h")]
    [InlineData(7 * 3600 + 40 * 60, "7 h 40 min")]
    [InlineData(12 * 60 + 5, "12 min 5 s")]
    [InlineData(40, "40 s")]
    public void A_span_is_told_in_days_and_hours_from_a_day_on(int seconds, string told) =>
        Assert.Equal(told, AwayPlan.Span(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_clock_that_went_back_and_a_capped_time_away_are_logged()
    {
        var log = new MemoryLogSink();
        var back = new MemorySettingsStore();
        back.SetString(SaveTimeStore.Key, SaveTimeStore.Write(Now.AddHours(3)));
        var far = new MemorySettingsStore();
        far.SetString(SaveTimeStore.Key, SaveTimeStore.Write(Now.AddHours(-30)));

        // No settings are passed, so the default cap applies, which the second message shows to be
        // 8 hours.
        AwayPlan.Make(back, Now, log: new Log(log));
        AwayPlan.Make(far, Now, log: new Log(log));

        Assert.Contains(log.Lines, l => l.Message.Contains("3 h 0 min later than the clock") && l.Message.Contains("nothing to catch up"));
        Assert.Contains(log.Lines, l => l.Message.Contains("1 day 6 h away, more than the cap; catching up 8 h 0 min"));
    }
}
