/*
 * Checks when routines run, resume and end, using the scene's frame count as the clock. The test
 * routines write \"name@frame\" into a shared log, Step moves the scene on, and the asserts
 * compare the whole log, so both order and frame count. xUnit makes a new instance for each test,
 * which gives each its own scene, host and log.
 */
using System.Collections;

namespace DripGarden.Tests.Platform;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private readonly Scene _scene = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _host = _scene.CreateObject("host").AddComponent<Host>();
        _scene.Load();
    }

    /// <summary>
    /// Logs once before the first wait and once after each one, so \"waits\" of 2 gives three
    /// entries when it runs to its end.
    /// </summary>
    private IEnumerator Frames(string name, int waits)
    {
        _log.Add(name + "@" + _scene.Time.FrameCount);
        for (var i = 0; i < waits; i++)
        {
            yield return null;
            _log.Add(name + "@" + _scene.Time.FrameCount);
        }
    }

    private IEnumerator Seconds(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add(name + "@" + _scene.Time.FrameCount);
    }

    private void Step(int frames, float dt = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            _scene.Step(dt);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_one_step_per_frame()
    {
        _host.StartRoutine(Frames("a", 2));
        Assert.Equal(new[] { "a@0" }, _log);
        Step(3);
        Assert.Equal(new[] { "a@0", "a@1", "a@2" }, _log);
        Assert.Equal(0, _scene.Routines.Count);
    }

    [Fact]
    public void Several_routines_on_one_behaviour_resume_in_the_order_they_were_started()
    {
        _host.StartRoutine(Frames("a", 2));
        _host.StartRoutine(Frames("b", 1));
        _host.StartRoutine(Frames("c", 2));
        Step(2);
        Assert.Equal(new[] { "a@0", "b@0", "c@0", "a@1", "b@1", "c@1", "a@2", "c@2" }, _log);
    }

    /// <summary>
    /// With steps of 0.1, a wait takes seconds / (0.1 · timeScale) frames, rounded up: 0.3 at half
    /// speed is 0.3 / 0.05 = 6, and 0.25 at full speed is 2.5, so 3. A wait of zero still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.5f, 0.3f, 6)]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(2f, 1f, 5)]
    [InlineData(1f, 0f, 1)]
    public void A_seconds_wait_counts_game_time(float timeScale, float seconds, int resumeFrame)
    {
        _scene.Time.TimeScale = timeScale;
        _host.StartRoutine(Seconds("w", seconds));
        Step(8);
        Assert.Equal(new[] { "w@" + resumeFrame }, _log);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_and_does_not_come_back()
    {
        _host.StartRoutine(Frames("a", 5));
        Step(1);
        _host.Owner.SetActive(false);
        // This step runs while the object is inactive; after it, switching the object on again
        // must not revive the routine.
        Step(1);
        _host.Owner.SetActive(true);
        Step(3);
        Assert.Equal(new[] { "a@0", "a@1" }, _log);
        Assert.Equal(0, _scene.Routines.Count);
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject Target { get; set; } = null!;
        protected override void OnUpdate() => Scene.Destroy(Target);
    }

    [Fact]
    public void A_routine_ends_in_the_frame_its_object_is_destroyed()
    {
        _host.StartRoutine(Frames("a", 5));
        Step(1);
        _scene.CreateObject("killer").AddComponent(new Killer { Target = _host.Owner });
        Step(2);
        // There is no \"a@2\": the destroy done in OnUpdate must count before that frame's
        // routines resume.
        Assert.Equal(new[] { "a@0", "a@1" }, _log);
        Assert.True(_host.Owner.IsDestroyed);
    }

    [Fact]
    public void A_routine_started_from_a_routine_waits_for_a_later_frame()
    {
        IEnumerator Outer()
        {
            yield return null;
            _host.StartRoutine(Frames("inner", 1));
            _log.Add("outer@" + _scene.Time.FrameCount);
        }

        _host.StartRoutine(Outer());
        Step(3);
        // The inner routine runs to its first wait inside StartRoutine, so its entry comes before
        // the outer one's. Its wait then lasts until frame 2, though it was started while routines
        // were being resumed in frame 1.
        Assert.Equal(new[] { "inner@1", "outer@1", "inner@2" }, _log);
    }

    [Fact]
    public void A_kept_handle_of_an_ended_routine_cannot_reach_the_routine_that_reuses_its_storage()
    {
        var old = _host.StartRoutine(Frames("old", 1));
        Step(2);
        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);

        // The only free storage is the old routine's, so this one takes it over.
        var fresh = _host.StartRoutine(Frames("fresh", 2));
        // The handles must differ even though the storage is shared; otherwise both attempts to
        // stop the old routine would end the fresh one.
        Assert.NotEqual(old, fresh);
        old.Stop();
        _host.StopRoutine(old);
        Assert.True(fresh.IsRunning);
        Assert.Same(_host, fresh.Owner);
        Step(2);
        Assert.Equal(new[] { "old@0", "old@1", "fresh@2", "fresh@3", "fresh@4" }, _log);
        // A handle that was never given out must read as not running, and stopping it must do
        // nothing.
        Assert.False(default(Routine).IsRunning);
        default(Routine).Stop();
    }
}
