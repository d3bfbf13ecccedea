using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

/// <summary>
/// The drip clock at the headless frame time, with the designer's interval 1.2, speed 1 and press boost 300 %. The
/// clock sums float frame times, so a tick is checked to come on the frame its sum reaches the interval, give or
/// take the rounding of that sum.
/// </summary>
public class ClockTests
{
    private static GardenFixture Garden(bool started = true) => new(Row(empty: 0, locked: 0), started: started, clock: true);

    private const float Interval = 1.2f;
    private const float Dt = HeadlessGame.FrameTime;

    private static List<int> TickFrames(GardenFixture g) => g.Probe.Heard.FindAll(h => h.Name == "DropTheDrop").ConvertAll(h => h.Frame);

    /// <summary>The drip summed by the tick's frame reached the interval, and the frame before it had not.</summary>
    private static void AssertTickAt(float dripByTick, float dripPerFrame) =>
        Assert.InRange(dripByTick, Interval - 1e-4f, Interval + dripPerFrame + 1e-4f);

    [Fact]
    public void Without_presses_a_tick_comes_every_interval_over_speed()
    {
        var g = Garden();
        var start = g.Scene.Time.FrameCount;
        g.StepSeconds(3f);
        var frames = TickFrames(g);
        Assert.Equal(2, frames.Count);
        AssertTickAt((frames[0] - start) * Dt, Dt);
        // The clock starts again from zero: the second tick is as far from the first.
        Assert.Equal(frames[0] - start, frames[1] - frames[0]);
        Assert.Equal(new object[] { 1f }, g.Probe.Of("DropTheDrop")[0]);
    }

    [Fact]
    public void A_held_press_boosts_only_its_first_fifth_of_a_second_with_a_tap_each_frame()
    {
        var g = Garden();
        var start = g.Scene.Time.FrameCount;
        g.Scene.Input.QueuePress(new(10, 10));
        g.Step();
        g.StepSeconds(1f);
        // Frames whose time since the press is at most 0.2 s: 12 of them.
        Assert.Equal(12, g.Haptics.Light);
        // The 12 boosted frames drip four times as fast, the rest once each.
        var frames = TickFrames(g);
        AssertTickAt(4 * 12 * Dt + (frames[0] - start - 12) * Dt, Dt);
        Assert.Equal(new object[] { 1f }, g.Probe.Of("DropTheDrop")[0]);
    }

    [Fact]
    public void A_tick_inside_the_boost_window_carries_the_boosted_speed()
    {
        var g = Garden();
        // Quick taps, each held 10 frames: ten frames in eleven are boosted.
        for (var i = 0; i < 16; i++)
        {
            g.Scene.Input.QueuePress(new(10, 10));
            g.Step(10);
            g.Scene.Input.QueueRelease(new(10, 10));
            g.Step();
        }
        Assert.Contains(g.Probe.Of("DropTheDrop"), a => (float)a[0] == 4f);
    }

    [Fact]
    public void A_tap_released_in_the_same_frame_gives_no_boost()
    {
        var g = Garden();
        g.Scene.Input.QueueTap(new(10, 10));
        g.Step(10);
        Assert.Equal(0, g.Haptics.Light);
    }

    [Fact]
    public void The_clock_stands_still_while_the_gift_panel_is_open_and_a_held_press_boosts_after_it_closes()
    {
        var g = Garden();
        g.StepSeconds(0.5f);
        var accumulated = g.Clock.CurrentInterval;
        g.Probe.Roar("IsGiftOpened", new object[] { true });
        g.Scene.Input.QueuePress(new(10, 10));
        g.StepSeconds(3f);
        Assert.Equal(accumulated, g.Clock.CurrentInterval);
        Assert.Equal(0, g.Probe.Count("DropTheDrop"));
        Assert.Equal(0, g.Haptics.Light);

        g.Probe.Roar("IsGiftOpened", new object[] { false });
        g.Step();
        Assert.Equal(1, g.Haptics.Light);
        Assert.True(g.Clock.CurrentInterval > accumulated);
    }

    [Fact]
    public void Nothing_runs_before_the_game_starts()
    {
        var g = Garden(started: false);
        g.Scene.Input.QueuePress(new(10, 10));
        g.StepSeconds(3f);
        Assert.Equal(0, g.Probe.Count("DropTheDrop"));
        Assert.Equal(0, g.Haptics.Light);
        Assert.Equal(0f, g.Clock.CurrentInterval);
        // The press was not recorded: starting now with the button still down gives no boost.
        _VESKORA_.Scripts.Managers.GameManager.Instance!.isGameStarted = true;
        g.Step();
        Assert.Equal(0, g.Haptics.Light);
    }
}
