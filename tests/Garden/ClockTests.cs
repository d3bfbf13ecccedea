using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

/// <summary>
/// The drip clock at the headless frame time, with the designer's interval 1.2, speed 1 and press boost. The
/// clock sums float frame times, so a tick is checked to come on the frame its sum reaches the interval, give or
/// take the rounding of that sum.
/// </summary>
public class ClockTests
{
    private static GardenFixture Garden(bool started = true) => new(Row(empty: 0, locked: 0), started: started, clock: true);

    private const float Interval = 1.2f;
    private const float Dt = HeadlessGame.FrameTime;

    /// <summary>The boosted drip speed: the designer's press boost on top of speed 1.</summary>
    private static float Boosted(GardenFixture g) => 1f + g.Data.Global.speedFactor / 100f;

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
        // The 12 boosted frames drip at the boosted speed, the rest at speed 1.
        var frames = TickFrames(g);
        AssertTickAt(Boosted(g) * 12 * Dt + (frames[0] - start - 12) * Dt, Dt);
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
        Assert.Contains(g.Probe.Of("DropTheDrop"), a => (float)a[0] == Boosted(g));
    }

    public static TheoryData<string, int> Presses => new()
    {
        // how the press ends: frames it is held after the frame of the press (-1: released in the same frame)
        { "a click released within its frame", -1 },
        { "released at the next frame", 0 },
        { "held three frames", 3 },
        { "held a second", 60 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Every_press_boosts_its_full_fifth_of_a_second_however_soon_it_is_released(string name, int held)
    {
        var g = Garden();
        var start = g.Scene.Time.FrameCount;
        g.Scene.Input.QueuePress(new(10, 10));
        if (held < 0)
        {
            g.Scene.Input.QueueRelease(new(10, 10));
        }
        g.Step();
        if (held >= 0)
        {
            g.Step(held);
            g.Scene.Input.QueueRelease(new(10, 10));
        }
        g.StepSeconds(2f);
        Assert.True(g.Haptics.Light == 12, $"{name}: {g.Haptics.Light} boosted frames");
        var frames = TickFrames(g);
        AssertTickAt(Boosted(g) * 12 * Dt + (frames[0] - start - 12) * Dt, Dt);
    }

    [Fact]
    public void Clicks_quicker_than_a_frame_a_tenth_of_a_second_apart_keep_every_frame_boosted()
    {
        var g = Garden();
        for (var i = 0; i < 30; i++)
        {
            g.Scene.Input.QueueTap(new(10, 10));
            g.Step(6);
        }
        Assert.Equal(180, g.Haptics.Light);
        // Every tick at the boosted speed, and as many as 3 s of it make: speed 1 would give two.
        Assert.Equal((int)(3f * Boosted(g) / Interval + 1e-3f), TickFrames(g).Count);
        Assert.All(g.Probe.Of("DropTheDrop"), a => Assert.Equal(Boosted(g), (float)a[0]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clock_stands_still_while_the_gift_panel_is_open_and_a_press_made_meanwhile_boosts_after_it_closes(bool releasedWhileOpen)
    {
        var g = Garden();
        g.StepSeconds(0.5f);
        var accumulated = g.Clock.CurrentInterval;
        g.Probe.Roar("IsGiftOpened", new object[] { true });
        g.Scene.Input.QueuePress(new(10, 10));
        g.Step();
        if (releasedWhileOpen)
        {
            g.Scene.Input.QueueRelease(new(10, 10));
        }
        g.StepSeconds(3f);
        Assert.Equal(accumulated, g.Clock.CurrentInterval);
        Assert.Equal(0, g.Probe.Count("DropTheDrop"));
        Assert.Equal(0, g.Haptics.Light);

        g.Probe.Roar("IsGiftOpened", new object[] { false });
        g.StepSeconds(1f);
        // The press's window had not begun to run: all of it comes after the panel closes.
        Assert.Equal(12, g.Haptics.Light);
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
