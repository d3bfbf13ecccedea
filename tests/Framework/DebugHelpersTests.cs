/*
 * Checks two developer aids: the frame-rate overlay and the routines that call back after a number
 * of frames. The overlay tests step the real game scene with chosen frame times, then run the GUI
 * pass into a GuiContext and inspect the labels it collected. The wait tests need only a bare
 * scene with a Host to start routines on, and compare frame counts.
 */
using System.Collections;
using System.Globalization;
using _VESKORA_.Scripts.Helpers;

namespace DripGarden.Tests.Framework;

public sealed class DebugHelpersTests
{
    private static (Scene Scene, FPS Fps, GuiContext Gui) FpsScene()
    {
        var game = new GameSceneDriver();
        var fps = game.Find<FPS>();
        // The readout shows in the corner by default.
        Assert.True(fps.showFPS);
        return (game.Scene, fps, new GuiContext());
    }

    [Theory]
    [InlineData(0.02f, "20.0 ms (50 fps)")]
    [InlineData(1 / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.008f, "8.0 ms (125 fps)")]
    public void The_overlay_shows_the_smoothed_frame_time_and_rate_in_the_top_left_corner(float frameTime, string text)
    {
        var (scene, _, gui) = FpsScene();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma must not change a developer's readout.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Each step moves the smoothed time a tenth of the way from zero to the real one, so
            // many steps are needed before the remaining gap no longer shows in the text.
            for (var i = 0; i < 400; i++)
            {
                scene.Step(frameTime);
            }
            scene.RunGui(gui);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var label = Assert.Single(gui.Labels);
        Assert.Equal(text, label.Text);
        // 960 px high: 960 × 2 / 100 = 19 in whole numbers.
        Assert.Equal(new GuiLabel(0, 0, 540, 19, text, 19, new Color(0, 0, 0.5f, 1), TextAlign.TopLeft), label);
    }

    [Fact]
    public void The_frame_time_is_smoothed_from_the_real_frame_time_even_while_the_overlay_is_hidden_or_time_is_stopped()
    {
        var (scene, fps, gui) = FpsScene();
        fps.showFPS = false;
        // With the scale at zero, scaled time stands still; the readout must still move because it
        // uses the real frame time.
        scene.Time.TimeScale = 0;
        scene.Step(0.05f);
        // 0 + (0.05 - 0) × 0.1 = 0.005, and the next step gives 0.005 + (0.05 - 0.005) × 0.1 =
        // 0.0095.
        Assert.Equal(0.005f, fps.DeltaTime, 6);
        scene.Step(0.05f);
        Assert.Equal(0.0095f, fps.DeltaTime, 6);

        scene.RunGui(gui);
        Assert.Empty(gui.Labels);

        fps.showFPS = true;
        // 999 × 2 / 100 is 19.98, cut to 19. No step runs in between, so the smoothed time is
        // still 0.0095 s, which reads as 9.5 ms and 1 / 0.0095 ≈ 105 fps.
        scene.Input.ScreenSize = new System.Numerics.Vector2(1000, 999);
        scene.RunGui(gui);
        Assert.Equal("9.5 ms (105 fps)", gui.Labels[0].Text);
        Assert.Equal(19, gui.Labels[0].FontSize);
    }

    private sealed class Host : Behaviour
    {
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_frame_wait_calls_back_after_exactly_that_many_frames(int frames, int calledInFrame)
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Load();
        // No frame has this number, so a callback that never ran cannot pass for one in frame 0. A
        // wait of zero or fewer frames calls back before the first step.
        var calledAt = -1;
        host.StartRoutine(CustomRoutineHelper.WaitFrames(frames, () => calledAt = scene.Time.FrameCount));
        for (var i = 0; i < 4; i++)
        {
            scene.Step(HeadlessGame.FrameTime);
        }
        Assert.Equal(calledInFrame, calledAt);

        var oneFrame = -1;
        // The scene has already run by now, so the wait is measured from the current count.
        var started = scene.Time.FrameCount;
        host.StartRoutine(CustomRoutineHelper.WaitOneFrame(() => oneFrame = scene.Time.FrameCount));
        scene.Step(HeadlessGame.FrameTime);
        Assert.Equal(started + 1, oneFrame);
    }

    [Fact]
    public void A_wait_without_a_callback_just_ends()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Load();
        IEnumerator wait = CustomRoutineHelper.WaitOneFrame(null);
        var routine = host.StartRoutine(wait);
        scene.Step(HeadlessGame.FrameTime);
        // The routine has to end by itself and also leave the scene's list.
        Assert.False(routine.IsRunning);
        Assert.Equal(0, scene.Routines.Count);
    }
}
