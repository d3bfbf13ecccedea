/*
 * Pins the order of the phases inside one Scene.Step by letting them all write to a single list.
 * Recorder logs the behaviour hooks, the routine, the tween and the delayed call; FlushLog logs
 * the save; the button's listener logs the click. Frame 1 gets the scene running, then the test
 * sets up one event for each phase between frames, and frame 2 is compared with the full expected
 * list.
 */
using System.Collections;
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Passes reads and writes on to a memory store and notes just the flush. Log has no usable
    /// default, so it must be set before the scene can save.
    /// </summary>
    private sealed class FlushLog : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        public List<string> Log { get; set; } = null!;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Flush() => Log.Add("flush");
    }

    // Writes each hook it hears, with the frame it ran in; the actor also starts a routine, a tween and a delayed
    // call in its start step and asks for the victim's destroy in its second update.
    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; set; } = null!;
        public string Name { get; set; } = "";
        /// <summary>
        /// Doubles as the actor's mark: a recorder without a victim logs its hooks but starts no
        /// routine, tween or call.
        /// </summary>
        public SceneObject? Victim { get; set; }

        private void Add(string step) => Log.Add($"{Name}.{step}@{Scene.Time.FrameCount}");

        protected override void OnStart()
        {
            // The text tells whether this frame's input was already read when the start steps ran.
            Add(Scene.Input.PointerWentDown ? "start, pointer down" : "start");
            if (Victim == null)
            {
                return;
            }
            StartRoutine(Resume());
            // The actor starts in frame 1, so 0.15 seconds is not reached after that frame's 0.1
            // but is after 0.2, in frame 2. The delayed call uses the same time, so their order
            // comes from the phases and not from the clock.
            Scene.Tweens.Scale(Node, new Vector3(2), 0.15f).OnComplete(() => Add("tween"));
            Scene.Tweens.DelayedCall(0.15f, () => Add("delayed call"));
        }

        private IEnumerator Resume()
        {
            yield return null;
            Add("routine");
        }

        protected override void OnUpdate()
        {
            Add("update");
            // The victim was created earlier and has already updated in this frame; its disable
            // and destroyed wait for the frame's end.
            if (Victim != null && Scene.Time.FrameCount == 2)
            {
                Scene.Destroy(Victim);
            }
        }

        protected override void OnPointerOver() => Add("pointer over");
        protected override void OnTriggerContact(Collider other) => Add("contact " + other.Owner.Name);
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroyed() => Add("destroyed");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        var log = new List<string>();
        var scene = new Scene(new SceneServices { Settings = new FlushLog { Log = log } });
        scene.CreateObject("camera").AddComponent<Camera>();
        var victim = scene.CreateObject("victim");
        victim.AddComponent(new Recorder { Log = log, Name = "victim" });
        var actor = scene.CreateObject("actor");
        actor.Node.WorldPosition = new Vector3(0, 0, -5);
        actor.AddComponent<BoxCollider>().IsTrigger = true;
        actor.AddComponent(new Recorder { Log = log, Name = "actor", Victim = victim });
        var drop = scene.CreateObject("drop");
        // Far from the actor during frame 1, so that their first contact falls in frame 2.
        drop.Node.WorldPosition = new Vector3(20, 0, -5);
        drop.AddComponent<SphereCollider>().Radius = 0.1f;
        drop.AddComponent<Rigidbody>().IsKinematic = true;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("button", canvas.Node);
        // The button covers the screen centre, where the pointer rests and the actor stands behind
        // it, so one tap gives a click while the hover still reaches the actor.
        button.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        button.AddComponent<UiButton>().AddListener(() => log.Add($"click@{scene.Time.FrameCount}"));
        var centre = scene.Input.ScreenSize / 2;
        scene.Input.QueueMove(centre);
        scene.Load();
        scene.Step(0.1f);

        // Between frames: a behaviour joins, the pointer taps the button, the drop moves into the actor's trigger.
        log.Clear();
        // Joins the actor after frame 1, so its start step is the one that shows up in frame 2.
        actor.AddComponent(new Recorder { Log = log, Name = "late" });
        scene.Input.QueueTap(centre);
        drop.Node.WorldPosition = actor.Node.WorldPosition;
        scene.Step(0.1f);

        // The whole list is compared, so a missing, extra or moved entry fails.
        Assert.Equal(new[]
        {
            "late.start, pointer down@2", // clock, then input, then the start steps
            "click@2",                    // UI
            "victim.update@2",            // each-frame steps, in the order they became live
            "actor.update@2",
            "late.update@2",
            "actor.pointer over@2",       // hover
            "late.pointer over@2",
            "actor.routine@2",            // routines
            "actor.tween@2",              // tweens, then delayed calls
            "actor.delayed call@2",
            "actor.contact drop@2",       // physics
            "late.contact drop@2",
            "victim.disable@2",           // destroys asked for during the frame
            "victim.destroyed@2",
            "flush",                      // the end-of-frame save
        }, log);
    }
}
