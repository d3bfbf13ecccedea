/*
 * Checks how scene.Tweens changes values over time, with Scene.Step as the clock. A test takes a
 * scene from Fixture, starts tweens or delayed calls, steps by known seconds and compares the
 * node, image or text with a value worked out by hand. Callbacks write to local counters and
 * lists, which show whether a tween completed, how often and in what order. Those logs and the
 * handles' IsActive tell completion apart from a kill, a replacement or a destroyed target.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class TweenTests
{
    /// <summary>
    /// One frame has already run when a test gets the scene, and the object's scale is still one,
    /// which the expected numbers below count on.
    /// </summary>
    private static (Scene Scene, SceneObject Obj) Fixture()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("thing");
        scene.Load();
        scene.Step(0.1f);
        return (scene, obj);
    }

    /// <summary>
    /// Starts its tween from inside OnUpdate, in the middle of a frame. The null check keeps it to
    /// a single tween, however many frames follow.
    /// </summary>
    private sealed class TweenOnUpdate : Behaviour
    {
        public Tween? Made;

        protected override void OnUpdate()
        {
            if (Made == null)
            {
                Made = Scene.Tweens.Scale(Node, new Vector3(2), 1f).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>
    /// Expected values are the curve at t = 0.5: OutQuad gives 1 - 0.5² = 0.75 and OutCubic 1 -
    /// 0.5³ = 0.875. OutBack overshoots, 1 - 2.70158 × 0.125 + 1.70158 × 0.25 = 1.0876975, and
    /// InBack dips below zero by the same 0.0876975. Ease.Default comes out like OutQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.Default, 0.75f)]
    public void Eases_at_half_time(Ease ease, float expected)
    {
        var (scene, obj) = Fixture();
        // Going from zero to one makes the scale equal to the eased progress, so it can be
        // compared with the curve directly.
        obj.Node.LocalScale = Vector3.Zero;
        scene.Tweens.Scale(obj.Node, Vector3.One, 1f).SetEase(ease);
        scene.Step(0.5f);
        Assert.Equal(expected, obj.Node.LocalScale.X, 4);
        scene.Step(0.5f);
        Assert.Equal(1f, obj.Node.LocalScale.X, 5);
    }

    [Fact]
    public void Designer_curve_and_changed_default_ease_shape_the_progress()
    {
        var (scene, obj) = Fixture();
        var image = obj.AddComponent<UiImage>();
        image.FillAmount = 0;
        obj.Node.LocalScale = Vector3.Zero;
        scene.Tweens.DefaultEase = Ease.Linear;
        // At 0.25 s the curve is halfway between its keys (0, 0) and (0.5, 0.2), so the fill is
        // 0.1. The scale tween names no ease, takes the linear default and reads 0.25.
        scene.Tweens.Fill(image, 1f, 1f).SetEase(new AnimationCurve((0f, 0f), (0.5f, 0.2f), (1f, 1f)));
        scene.Tweens.Scale(obj.Node, Vector3.One, 1f);
        scene.Step(0.25f);
        Assert.Equal(0.1f, image.FillAmount, 4);
        Assert.Equal(0.25f, obj.Node.LocalScale.X, 4);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_taken_when_it_ends()
    {
        var (scene, obj) = Fixture();
        var done = 0;
        scene.Tweens.Scale(obj.Node, new Vector3(3), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        scene.Step(0.25f);
        Assert.Equal(1f, obj.Node.LocalScale.X);
        // Changed during the delay: the tween must start from this 2 and not from the 1 it was
        // created at, so halfway to 3 is 2.5 and not 2.
        obj.Node.LocalScale = new Vector3(2);
        scene.Step(0.25f);
        Assert.Equal(2f, obj.Node.LocalScale.X, 5);
        scene.Step(0.5f);
        Assert.Equal(2.5f, obj.Node.LocalScale.X, 4);
        scene.Step(0.5f);
        Assert.Equal(3f, obj.Node.LocalScale.X, 5);
        Assert.Equal(1, done);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_in_an_each_frame_step_advances_that_frame_one_made_by_a_callback_the_next()
    {
        var (scene, obj) = Fixture();
        var maker = obj.AddComponent<TweenOnUpdate>();
        // The tween is made in this frame's update and still gets its 0.25 s: 1 + 0.25 × (2 - 1) =
        // 1.25.
        scene.Step(0.25f);
        Assert.NotNull(maker.Made);
        Assert.Equal(1.25f, obj.Node.LocalScale.X, 4);

        var other = scene.CreateObject("other");
        Tween? chained = null;
        scene.Tweens.MoveX(other.Node, 1f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => chained = scene.Tweens.MoveX(other.Node, 3f, 1f).SetEase(Ease.Linear));
        // Completing the first move creates the second, which gets none of this frame's time, so x
        // stays at 1. Half a second later it is 1 + 0.5 × (3 - 1) = 2.
        scene.Step(0.1f);
        Assert.NotNull(chained);
        Assert.Equal(1f, other.Node.WorldPosition.X, 5);
        scene.Step(0.5f);
        Assert.Equal(2f, other.Node.WorldPosition.X, 4);
    }

    /// <summary>
    /// Four steps of 0.25 s make one loop. At frame 4 Yoyo shows the far end and then walks back,
    /// while Restart shows 0 because the next loop has already begun. The last loop stops on its
    /// own end: 0 after two Yoyo loops, 1 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 3, "0.25 0.5 0.75 1 0.75 0.5 0.25 0 0.25 0.5 0.75 1", "4 8 12", 12)]
    [InlineData(LoopType.Restart, 2, "0.25 0.5 0.75 0 0.25 0.5 0.75 1", "4 8", 8)]
    [InlineData(LoopType.Yoyo, 2, "0.25 0.5 0.75 1 0.75 0.5 0.25 0", "4 8", 8)]
    public void Loops_run_per_loop_callbacks_and_complete_once(LoopType type, int loops, string values, string stepFrames, int completeFrame)
    {
        var (scene, obj) = Fixture();
        obj.Node.LocalScale = Vector3.Zero;
        var steps = new List<int>();
        var completes = new List<int>();
        var frame = 0;
        scene.Tweens.Scale(obj.Node, Vector3.One, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps.Add(frame)).OnComplete(() => completes.Add(frame));
        var seen = new List<string>();
        var expected = values.Split(' ');
        // The callbacks capture this loop variable and log the frame they ran in. Two frames
        // beyond the expected values would expose a callback that fires again after the end.
        for (frame = 1; frame <= expected.Length + 2; frame++)
        {
            scene.Step(0.25f);
            if (frame <= expected.Length)
            {
                seen.Add(MathF.Round(obj.Node.LocalScale.X, 4).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.Equal(expected, seen);
        Assert.Equal(stepFrames.Split(' ').Select(int.Parse), steps);
        Assert.Equal(new[] { completeFrame }, completes);
    }

    [Fact]
    public void Kill_by_id_with_complete_jumps_to_the_end_of_the_whole_tween_without_complete_leaves_it()
    {
        var (scene, obj) = Fixture();
        var image = obj.AddComponent<UiImage>();
        var text = obj.AddComponent<UiText>();
        image.FillAmount = 0;
        var other = scene.CreateObject("other");
        var completed = new List<string>();
        // Two Yoyo loops end where they began, so completing this tween must bring the scale back
        // to 1 and not to 2.
        var pulse = scene.Tweens.Scale(obj.Node, new Vector3(2), 0.5f).SetLoops(2, LoopType.Yoyo).SetId("Pulse")
            .OnComplete(() => completed.Add("pulse"));
        scene.Tweens.Fill(image, 1f, 1f).SetId("Pulse").OnComplete(() => completed.Add("fill"));
        scene.Tweens.Fade(text, 0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId("Pulse").OnComplete(() => completed.Add("fade"));
        var keep = scene.Tweens.MoveY(other.Node, 5f, 1f).SetEase(Ease.Linear).SetId("Keep").OnComplete(() => completed.Add("keep"));
        scene.Step(0.25f);
        Assert.NotEqual(1f, obj.Node.LocalScale.X);

        Assert.Equal(3, scene.Tweens.Kill("Pulse", complete: true));
        Assert.Equal(Vector3.One, obj.Node.LocalScale);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(new[] { "pulse", "fill", "fade" }, completed);

        // Without completing, the move stays where 0.25 s brought it, 5 × 0.25 = 1.25, and its
        // callback does not run.
        Assert.Equal(1, scene.Tweens.Kill("Keep"));
        var y = other.Node.WorldPosition.Y;
        Assert.Equal(1.25f, y, 4);
        scene.Step(1f);
        Assert.Equal(y, other.Node.WorldPosition.Y);
        Assert.Equal(3, completed.Count);
        Assert.False(keep.IsActive);

        // A kept handle of a finished tween is inert: it cannot touch a newer tween of the same node.
        var fresh = scene.Tweens.Scale(obj.Node, new Vector3(4), 1f);
        pulse.Kill(complete: true);
        Assert.True(fresh.IsActive);
        Assert.Equal(3, completed.Count);
        Assert.Equal(0, scene.Tweens.Kill("Pulse"));
    }

    [Fact]
    public void Linked_tweens_and_calls_and_tweens_of_a_destroyed_target_end_without_completing()
    {
        var (scene, obj) = Fixture();
        var unlinked = scene.CreateObject("unlinked");
        var fired = new List<string>();
        // The moved node survives; the link alone must stop this tween when obj is destroyed.
        scene.Tweens.MoveX(unlinked.Node, 4f, 0.5f).SetLink(obj).OnComplete(() => fired.Add("linked"));
        scene.Tweens.Scale(obj.Node, Vector3.Zero, 0.5f).OnComplete(() => fired.Add("target"));
        scene.Tweens.DelayedCall(0.3f, () => fired.Add("call")).SetLink(obj);
        scene.Tweens.DelayedCall(0.3f, () => fired.Add("free"));
        scene.Step(0.1f);
        var x = unlinked.Node.WorldPosition.X;
        scene.Destroy(obj);
        scene.Step(0.1f);
        Assert.Equal(x, unlinked.Node.WorldPosition.X);
        // Runs on to 1.2 s in all, well past the 0.3 s and 0.5 s ends, so a callback that was
        // merely late would still show up in the list.
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal(new[] { "free" }, fired);
        Assert.Equal(0, scene.Tweens.ActiveCount);
        Assert.Equal(0, scene.Tweens.PendingCallCount);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Delayed_calls_count_real_time_and_tweens_game_time(float timeScale, float tweenAtOneRealSecond)
    {
        var (scene, obj) = Fixture();
        var image = obj.AddComponent<UiImage>();
        image.FillAmount = 0;
        scene.Time.TimeScale = timeScale;
        var calls = 0;
        scene.Tweens.DelayedCall(1f, () => calls++);
        scene.Tweens.Fill(image, 1f, 1f).SetEase(Ease.Linear);
        // Nine steps make 0.9 s of real time, short of the call's 1 s, and the tenth reaches it
        // even at time scale 0. The tween gets scaled time, so at 0.5 it has had half a second.
        for (var i = 0; i < 9; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal(0, calls);
        scene.Step(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(tweenAtOneRealSecond, image.FillAmount, 4);
    }

    [Fact]
    public void KillTweensOf_stops_only_the_tweens_of_that_objects_nodes_and_widgets()
    {
        var (scene, obj) = Fixture();
        var text = obj.AddComponent<WorldText>();
        var other = scene.CreateObject("other");
        var ends = 0;
        scene.Tweens.Scale(obj.Node, new Vector3(3), 1f).OnComplete(() => ends++);
        scene.Tweens.Fade(text, 0f, 1f);
        var survivor = scene.Tweens.Scale(other.Node, new Vector3(3), 1f);
        scene.Step(0.5f);
        // Counts both the node's scale and the text's fade, but ends goes up by one, as the fade
        // has no callback.
        Assert.Equal(2, scene.Tweens.KillTweensOf(obj, complete: true));
        Assert.Equal(new Vector3(3), obj.Node.LocalScale);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(1, ends);
        Assert.True(survivor.IsActive);

        scene.Tweens.Scale(obj.Node, Vector3.One, 1f).OnComplete(() => ends++);
        scene.Step(0.5f);
        var mid = obj.Node.LocalScale;
        Assert.Equal(1, scene.Tweens.KillTweensOf(obj));
        scene.Step(1f);
        Assert.Equal(mid, obj.Node.LocalScale);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_newest_tween_of_a_value_retires_older_ones_but_other_values_run_on()
    {
        var (scene, obj) = Fixture();
        var text = obj.AddComponent<UiText>();
        var log = new List<string>();
        var grow = scene.Tweens.Scale(obj.Node, new Vector3(5), 1f).OnComplete(() => log.Add("grow"));
        scene.Tweens.MoveX(obj.Node, 2f, 1f).SetEase(Ease.Linear);
        scene.Tweens.MoveY(obj.Node, 4f, 1f).SetEase(Ease.Linear);
        var tint = scene.Tweens.Color(text, new Color(1, 0, 0, 1), 1f);
        scene.Step(0.5f);
        var shrink = scene.Tweens.Scale(obj.Node, Vector3.Zero, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("shrink"));
        // The fade writes the alpha of the colour that tint animates, so it retires tint. The
        // moves of x and y share a position and yet run on side by side.
        scene.Tweens.Fade(text, 0f, 0f);
        var scaleAtSwitch = obj.Node.LocalScale.X;
        scene.Step(0.5f);
        Assert.False(grow.IsActive);
        Assert.False(tint.IsActive);
        Assert.True(shrink.IsActive);
        // shrink set out from the scale grow had reached, so half of its second leaves half of
        // that scale.
        Assert.Equal(scaleAtSwitch / 2, obj.Node.LocalScale.X, 4);
        Assert.Equal(new Vector3(2, 4, 0), obj.Node.WorldPosition);
        // The zero-length fade finished at its first update.
        Assert.Equal(0f, text.Color.A);
        scene.Step(0.5f);
        Assert.Equal(new[] { "shrink" }, log);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_while_the_update_walks_them()
    {
        var (scene, obj) = Fixture();
        var other = scene.CreateObject("other");
        var restarted = 0;
        Tween? replacement = null;
        scene.Tweens.Scale(obj.Node, new Vector3(2), 0.2f).SetLoops(-1, LoopType.Yoyo).SetId("Loop")
            .OnStepComplete(() =>
            {
                scene.Tweens.Kill("Loop");
                scene.Tweens.Kill("Other", complete: true);
                replacement = scene.Tweens.Scale(obj.Node, Vector3.Zero, 0.2f).SetId("Loop").OnComplete(() => restarted++);
            });
        scene.Tweens.MoveZ(other.Node, -3f, 5f).SetId("Other");
        // 0.25 s crosses the end of the first 0.2 s loop. The callback then kills its own tween,
        // completes one made after it and starts a replacement under the id it has just killed.
        scene.Step(0.25f);
        Assert.NotNull(replacement);
        Assert.Equal(-3f, other.Node.WorldPosition.Z);
        // The replacement alone is left. Had it been given this frame's 0.25 s, its 0.2 s would
        // already have run out.
        Assert.Equal(1, scene.Tweens.ActiveCount);
        scene.Step(0.25f);
        Assert.Equal(1, restarted);
        Assert.Equal(Vector3.Zero, obj.Node.LocalScale);
    }

    [Fact]
    public void Handles_kept_past_the_end_stay_inert_when_the_storage_is_reused()
    {
        var (scene, obj) = Fixture();
        var other = scene.CreateObject("other");
        var completed = new List<string>();
        var old = scene.Tweens.Scale(obj.Node, new Vector3(2), 0.1f).OnComplete(() => completed.Add("old"));
        var oldCall = scene.Tweens.DelayedCall(0.1f, () => completed.Add("old call"));
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(new[] { "old", "old call" }, completed);

        // Only one finished tween and call are free, so these take over their storage.
        var fresh = scene.Tweens.MoveX(other.Node, 4f, 1f).SetEase(Ease.Linear).SetId("Fresh").OnComplete(() => completed.Add("fresh"));
        var freshCall = scene.Tweens.DelayedCall(0.5f, () => completed.Add("fresh call"));
        Assert.NotEqual(old, fresh);
        Assert.False(old.IsActive);
        Assert.False(oldCall.IsActive);
        // Through a stale handle these setters must change nothing: had they reached fresh, it
        // would ease differently, loop without end and answer to Stale. The linear 2 at half time
        // and the completion at one second below confirm that it did not.
        old.SetEase(Ease.InBack).SetLoops(-1).SetId("Stale").OnComplete(() => completed.Add("stale"));
        old.Kill(complete: true);
        oldCall.Kill();
        Assert.Null(old.Id);
        Assert.True(fresh.IsActive);
        Assert.True(freshCall.IsActive);
        Assert.Equal("Fresh", fresh.Id);
        Assert.Equal(0, scene.Tweens.Kill("Stale"));

        scene.Step(0.5f);
        Assert.Equal(2f, other.Node.WorldPosition.X, 4);
        scene.Step(0.5f);
        Assert.Equal(new[] { "old", "old call", "fresh call", "fresh" }, completed);
        // A handle that was never given a tween reads as inactive, and killing it must not throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(complete: true);
    }
}
