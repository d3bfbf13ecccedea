/*
 * Checks how an Animator moves through the states of an AnimatorController: by trigger, by bool,
 * at a state's end, by Play and across a disable. BuildPipe makes the two-state graph that four of
 * the tests share, and Fixture puts a controller on an object, loads the scene and runs one frame
 * of 0.1 seconds. From there a test changes the animator between frames, calls Step to let time
 * and transitions run, and reads the state back by name.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class AnimationTests
{
    /// <summary>
    /// Parameters are set by hash here but given by name to the controller, so these strings must
    /// match the ones in the transitions.
    /// </summary>
    private static readonly int Pipe = Animator.StringToHash("Pipe");
    private static readonly int Active = Animator.StringToHash("Active");

    private static AnimatorController PipeController() => BuildPipe(new AnimatorController());

    /// <summary>
    /// Idle loops until the trigger takes it to Drop, which goes back through next after 0.5
    /// seconds. Of the three pose curves just the middle one, Y, moves: down to 0.6 halfway through
    /// the state and back to 1.
    /// </summary>
    private static AnimatorController BuildPipe(AnimatorController c)
    {
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Drop", 0.5f, next: "Idle",
            pose: new StatePose(new AnimationCurve((0f, 1f), (1f, 1f)), new AnimationCurve((0f, 1f), (0.5f, 0.6f), (1f, 1f)), new AnimationCurve((0f, 1f), (1f, 1f))));
        c.AddTriggerTransition("Idle", "Drop", "Pipe");
        return c;
    }

    private static (Scene Scene, Animator Animator, SceneObject Obj) Fixture(AnimatorController controller)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("pipe");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        scene.Load();
        scene.Step(0.1f);
        return (scene, animator, obj);
    }

    /// <summary>
    /// The step that takes the trigger also advances Drop, and framesInDrop counts the step that
    /// leaves it. At speed 1 five steps make 0.5 seconds; at speed 2 a step adds 0.2, so the third
    /// passes the end at 0.6; at speed 0.5 it takes ten steps of 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 10)]
    public void A_trigger_plays_Drop_which_returns_to_Idle_after_its_length_at_the_set_speed(float speed, int framesInDrop)
    {
        var (scene, animator, _) = Fixture(PipeController());
        Assert.Equal("Idle", animator.CurrentStateName());
        animator.Speed = speed;
        animator.SetTrigger(Pipe);
        // Setting a trigger does not move the state by itself; the next step does.
        Assert.Equal("Idle", animator.CurrentStateName());
        for (var i = 1; i < framesInDrop; i++)
        {
            scene.Step(0.1f);
            Assert.Equal("Drop", animator.CurrentStateName());
        }
        scene.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName());
        Assert.False(animator.IsTriggerSet(Pipe));
        scene.Step(0.1f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_stays_set_until_one_can()
    {
        var (scene, animator, _) = Fixture(PipeController());
        animator.SetTrigger(Pipe);
        scene.Step(0.1f);
        Assert.Equal("Drop", animator.CurrentStateName());
        // Drop has no way out on "Pipe": the trigger waits and plays Drop again once back in Idle.
        animator.SetTrigger(Pipe);
        // With the step above these make five, which ends Drop. The step that returns to Idle does
        // not take the waiting trigger as well, so Idle can be seen with the trigger still set.
        for (var i = 0; i < 4; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal("Idle", animator.CurrentStateName());
        Assert.True(animator.IsTriggerSet(Pipe));
        scene.Step(0.1f);
        Assert.Equal("Drop", animator.CurrentStateName());

        // A trigger of no transition at all changes nothing; ResetTrigger drops a waiting one.
        animator.Play("Idle");
        animator.SetTrigger(Animator.StringToHash("Nothing"));
        animator.SetTrigger(Pipe);
        animator.ResetTrigger(Pipe);
        scene.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    /// <summary>
    /// "Active" names both a state and the bool that leads into and out of it. With keep the state
    /// and the bool survive the disable; without it the animator is back in Idle with the bool
    /// false.
    /// </summary>
    [Theory]
    [InlineData(true, "Active", true)]
    [InlineData(false, "Idle", false)]
    public void Disabling_keeps_or_resets_state_and_parameters(bool keep, string stateAfter, bool boolAfter)
    {
        var c = new AnimatorController();
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Active", 0.8f, loop: true);
        c.AddBoolTransition("Idle", "Active", "Active", true);
        c.AddBoolTransition("Active", "Idle", "Active", false);
        var (scene, animator, obj) = Fixture(c);
        animator.KeepStateOnDisable = keep;
        animator.SetBool(Active, true);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal("Active", animator.CurrentStateName());
        obj.SetActive(false);
        scene.Step(0.1f);
        obj.SetActive(true);
        // Read before any further step, so a reset cannot be mistaken for a transition taken
        // afterwards.
        Assert.Equal(stateAfter, animator.CurrentStateName());
        Assert.Equal(boolAfter, animator.GetBool(Active));

        animator.SetBool(Active, false);
        scene.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    [Fact]
    public void A_state_pose_scales_the_model_node_relative_to_its_base_without_touching_the_tweened_parent()
    {
        var (scene, animator, obj) = Fixture(PipeController());
        var model = scene.CreateObject("model", obj.Node);
        model.Node.LocalScale = new Vector3(2);
        animator.PoseTarget = model.Node;
        // The tween drives the parent's scale while the pose drives the model's, so a pose written
        // to the wrong node would show in either one.
        obj.Node.LocalScale = Vector3.Zero;
        scene.Tweens.Scale(obj.Node, Vector3.One, 0.3f).SetEase(Ease.OutBack);

        animator.Play("Drop", 0.5f);
        // Halfway through Drop the Y curve gives 0.6, and 0.6 of the base scale 2 is 1.2. Play
        // applies the pose without a step.
        Assert.Equal(new Vector3(2, 1.2f, 2), model.Node.LocalScale);
        animator.Play("Drop");
        scene.Step(0.1f);
        scene.Step(0.1f);
        var squashed = model.Node.LocalScale;
        // Two steps are 0.2 of 0.5 seconds, short of the lowest point, so Y lies between 2 and
        // 1.2. The bounds leave the curve's exact interpolation open.
        Assert.True(squashed.Y < 2f && squashed.Y > 1.2f, $"squash at 0.4: {squashed.Y}");
        Assert.Equal(2f, squashed.X, 5);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(Vector3.One, obj.Node.LocalScale);
        scene.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName());
        Assert.Equal(new Vector3(2), model.Node.LocalScale);
    }

    [Fact]
    public void Play_jumps_at_once_and_an_unknown_state_is_logged_and_ignored()
    {
        var memory = new MemoryLogSink();
        var scene = new Scene(new SceneServices { Log = new Log(memory) });
        var obj = scene.CreateObject("pipe");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = PipeController();
        scene.Load();
        animator.Play("Drop", 0.5f);
        Assert.Equal("Drop", animator.CurrentStateName());
        // The second argument of Play is a fraction of the state's length: half of 0.5 seconds is
        // 0.25.
        Assert.Equal(0.25f, animator.StateTime, 5);
        animator.Play("Jump");
        Assert.Equal("Drop", animator.CurrentStateName());
        Assert.Contains(memory.Errors, e => e.Contains("Jump"));
    }
}
