
/*
 * Checks what happens between a call to Scene.Destroy and the object's removal at the end of the
 * frame. The nested behaviours do the observing: Recorder notes its hooks with the frame number,
 * Killer asks for a destroy from inside an update, and EndReader writes down the destroy flags at
 * each stage. The tests run a first frame to get everything started, ask for the destroy, and then
 * compare what was noted during frame 2.
 */
namespace DripGarden.Tests.Platform;

public sealed class DestroyTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Settable so that several recorders can share one list, which then shows their order
        /// relative to one another.
        /// </summary>
        public List<string> Steps { get; set; } = new();
        public string Tag { get; set; } = "";
        protected override void OnDisable() => Steps.Add(Tag + "disable@" + Scene.Time.FrameCount);
        protected override void OnUpdate() => Steps.Add(Tag + "update@" + Scene.Time.FrameCount);
        protected override void OnDestroyed() => Steps.Add(Tag + "destroyed@" + Scene.Time.FrameCount);
    }

    /// <summary>Destroys its target from its each-frame step, in a chosen frame.</summary>
    private sealed class Killer : Behaviour
    {
        public SceneObject Target { get; set; } = null!;
        public int Frame { get; set; }
        public bool SawComponentAfterDestroy { get; private set; }

        protected override void OnUpdate()
        {
            if (Scene.Time.FrameCount != Frame)
            {
                return;
            }
            Scene.Destroy(Target);
            // Asked for twice on purpose: the expected steps hold one disable and one destroyed
            // for each recorder, so a repeated request must add nothing.
            Scene.Destroy(Target);
            // Read in the same update as the request, when the component must still be found; it
            // is gone from GetComponent after the frame.
            SawComponentAfterDestroy = Target.GetComponent<Recorder>() != null;
        }
    }

    /// <summary>Notes how its object's end and its own read at each of its steps.</summary>
    private sealed class EndReader : Behaviour
    {
        public List<string> Reads { get; } = new();

        public void Read(string when) =>
            Reads.Add($"{when}: object {Flags(Owner.IsDestroyRequested, Owner.IsBeingDestroyed, Owner.IsDestroyed)}, " +
                $"behaviour {Flags(IsDestroyRequested, IsBeingDestroyed, IsDestroyed)}");

        /// <summary>
        /// Gives one fixed place per flag, so "RB-" reads as requested and being destroyed, but not
        /// yet destroyed.
        /// </summary>
        private static string Flags(bool requested, bool being, bool destroyed) =>
            (requested ? "R" : "-") + (being ? "B" : "-") + (destroyed ? "D" : "-");

        protected override void OnDisable() => Read("disable");
        protected override void OnDestroyed() => Read("destroyed");
    }

    /// <summary>
    /// The destroy is asked of the parent while the reader sits on its child, so the request must
    /// reach down at once. During disable the object is already being destroyed but the behaviour
    /// is not; the behaviour's flag comes on for its destroyed hook. Afterwards the middle flag is
    /// off again and the request flag stays on.
    /// </summary>
    [Fact]
    public void An_end_reads_requested_then_being_destroyed_then_destroyed_on_the_object_and_its_behaviours_alike()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var reader = scene.CreateObject("child", parent.Node).AddComponent<EndReader>();
        scene.Load();
        scene.Step(0.016f);
        reader.Read("live");
        scene.Destroy(parent);
        reader.Read("asked");
        scene.Step(0.016f);
        reader.Read("after");
        Assert.Equal(new[]
        {
            "live: object ---, behaviour ---",
            "asked: object R--, behaviour R--",
            "disable: object RB-, behaviour R--",
            "destroyed: object RB-, behaviour RB-",
            "after: object R-D, behaviour R-D",
        }, reader.Reads);
    }

    [Fact]
    public void A_destroyed_object_and_its_children_stop_at_once_and_leave_at_the_end_of_the_frame()
    {
        var scene = new Scene();
        var steps = new List<string>();
        // Created first so that its update comes before those of the parent and child, which must
        // then be skipped in frame 2.
        var killer = scene.CreateObject("killer").AddComponent(new Killer { Frame = 2 });
        var parent = scene.CreateObject("parent");
        parent.AddComponent(new Recorder { Steps = steps, Tag = "parent." });
        var child = scene.CreateObject("child", parent.Node);
        child.AddComponent(new Recorder { Steps = steps, Tag = "child." });
        killer.Target = parent;
        scene.Load();
        scene.Step(0.016f);
        // Drops the start-up frame's updates, leaving the list to frame 2.
        steps.Clear();

        scene.Step(0.016f);

        // Not stepped after the destroy; disabled, then gone, at the end of that frame.
        Assert.Equal(new[] { "parent.disable@2", "child.disable@2", "parent.destroyed@2", "child.destroyed@2" }, steps);
        Assert.True(killer.SawComponentAfterDestroy);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, scene.Roots);
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Null(parent.GetComponentInChildren<Recorder>(includeInactive: true));

        steps.Clear();
        // Switching a destroyed object off and on must wake nothing, neither at once nor in the
        // next frame.
        parent.SetActive(false);
        parent.SetActive(true);
        scene.Step(0.016f);
        Assert.Empty(steps);
    }

    [Fact]
    public void A_child_destroyed_alone_leaves_its_parent_and_the_parent_stays()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Node);
        var rec = child.AddComponent<Recorder>();
        scene.Load();
        scene.Step(0.016f);

        // Asked for between frames: the child is still there until the next step, whose end
        // removes it. Its update in that frame is already skipped.
        scene.Destroy(child);
        Assert.True(child.IsDestroyRequested);
        Assert.False(child.IsDestroyed);
        scene.Step(0.016f);

        Assert.Equal(0, parent.Node.ChildCount);
        Assert.Null(parent.FindChild("child"));
        Assert.True(parent.IsLive);
        Assert.DoesNotContain("update@2", rec.Steps);
        Assert.Equal("destroyed@2", rec.Steps[^1]);
    }
}
