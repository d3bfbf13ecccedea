/*
 * Checks that pointer events queued between two frames are handled one by one in their order, and
 * are not reduced to the last state. The theory builds a canvas with one button, feeds it the
 * queued events frame by frame, and compares the clicks heard and the final pressed state. The
 * last test does the same for the garden, where a quick release and press must not interrupt a
 * hold.
 */
using System.Numerics;
using DripGarden.Tests.Garden;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Input;

/// <summary>Several presses, moves and releases queued within one frame are taken in the order they came, each where it happened.</summary>
public sealed class PointerOrderTests
{
    // 540 × 960 screen on a 1080 × 1920 canvas: the button covers the middle.
    private static readonly Vector2 OnButton = new(270, 480);
    /// <summary>
    /// At half scale the 300 by 120 button covers x 195 to 345 and y 450 to 510 on the screen, so a
    /// point at y 800 misses it.
    /// </summary>
    private static readonly Vector2 Beside = new(270, 800);

    /// <summary>
    /// Each action in an array queues the input of one frame. A click needs both the press and the
    /// release on the button: in the second row the release completes one click and the new press
    /// leaves the button down, while the slides fail at one end or the other.
    /// </summary>
    public static TheoryData<string, Action<PointerInput>[], int, bool> Frames => new()
    {
        // frames of queued input, clicks heard, button still pressed at the end
        { "two taps in one frame", new Action<PointerInput>[] { i => { i.QueueTap(OnButton); i.QueueTap(OnButton); } }, 2, false },
        { "a release and a new press in one frame", new Action<PointerInput>[]
            { i => i.QueuePress(OnButton), i => { i.QueueRelease(OnButton); i.QueuePress(OnButton); } }, 1, true },
        { "the same, then the release", new Action<PointerInput>[]
            { i => i.QueuePress(OnButton), i => { i.QueueRelease(OnButton); i.QueuePress(OnButton); }, i => i.QueueRelease(OnButton) }, 2, false },
        { "pressed beside, slid on and released in one frame", new Action<PointerInput>[]
            { i => { i.QueuePress(Beside); i.QueueMove(OnButton); i.QueueRelease(OnButton); } }, 0, false },
        { "pressed on, slid off and released in one frame", new Action<PointerInput>[]
            { i => { i.QueuePress(OnButton); i.QueueMove(Beside); i.QueueRelease(Beside); } }, 0, false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Button_clicks_follow_the_order_of_the_frames_presses_and_releases(string name, Action<PointerInput>[] frames, int clicks, bool pressed)
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObj = scene.CreateObject("button", canvas.Node);
        buttonObj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var button = buttonObj.AddComponent<UiButton>();
        var count = 0;
        button.AddListener(() => count++);
        scene.Load();
        // One frame without input runs first, so the queued events meet a scene that is already
        // set up.
        scene.Step(0.016f);

        foreach (var frame in frames)
        {
            frame(scene.Input);
            scene.Step(0.016f);
        }

        // The message carries the row's name, since the clicks alone would not say which sequence
        // failed.
        Assert.True(clicks == count, $"{name}: {count} clicks");
        Assert.Equal(pressed, button.IsPressed);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_keep_the_garden_held_and_boosting()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0), clock: true);
        g.Scene.Input.QueuePress(new(10, 10));
        g.StepSeconds(0.5f);
        // The baseline is taken while the hold is already boosting, so that only the pulses after
        // the swap are counted.
        var taps = g.Haptics.Light;

        // Both events are queued before the next step. Handled in order they end in a held
        // pointer; if the release won, the pulses would stop.
        g.Scene.Input.QueueRelease(new(10, 10));
        g.Scene.Input.QueuePress(new(10, 10));
        g.Step(3);

        // A held, boosting garden gives one light pulse a frame, hence three for three frames.
        Assert.Equal(taps + 3, g.Haptics.Light);
    }
}
