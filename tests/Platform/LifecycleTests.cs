/*
 * Checks when a Behaviour's create, enable, start, update and disable hooks run. Recorder writes
 * each hook it hears to a list, with the frame number for start and update, and the tests compare
 * that list after loading, stepping, switching objects on and off, reparenting or copying a
 * template. Create and enable come as soon as an object is live in a loaded scene, while start
 * waits for the next frame's start steps.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Can be replaced by a shared list, with Tag telling the recorders apart, when the order
        /// between objects matters.
        /// </summary>
        public List<string> Steps { get; set; } = new();
        public string Tag { get; set; } = "";
        protected override void OnCreate() => Steps.Add(Tag + "create");
        protected override void OnEnable() => Steps.Add(Tag + "enable");
        protected override void OnDisable() => Steps.Add(Tag + "disable");
        protected override void OnStart() => Steps.Add(Tag + "start@" + Scene.Time.FrameCount);
        protected override void OnUpdate() => Steps.Add(Tag + "update@" + Scene.Time.FrameCount);
    }

    [Fact]
    public void Creation_and_enable_run_at_load_start_before_first_frame_and_disable_follows_a_parent()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Node);
        var rec = child.AddComponent<Recorder>();
        // Before Load nothing has woken, though the component is already attached.
        Assert.Empty(rec.Steps);
        scene.Load();
        Assert.Equal(new[] { "create", "enable" }, rec.Steps);
        scene.Step(0.016f);
        Assert.Equal(new[] { "create", "enable", "start@1", "update@1" }, rec.Steps);
        parent.SetActive(false);
        // Steps with the parent off, so an update that still ran would stand after "disable" in
        // the list.
        scene.Step(0.016f);
        Assert.Equal("disable", rec.Steps[^1]);
        Assert.False(rec.IsLive);
        parent.SetActive(true);
        Assert.Equal("enable", rec.Steps[^1]);
    }

    [Fact]
    public void Every_creation_and_enable_of_a_loaded_scene_comes_before_any_start()
    {
        var scene = new Scene();
        var steps = new List<string>();
        var a = scene.CreateObject("a");
        a.AddComponent(new Recorder { Steps = steps, Tag = "a." });
        var b = scene.CreateObject("b", a.Node);
        b.AddComponent(new Recorder { Steps = steps, Tag = "b." });
        scene.CreateObject("c").AddComponent(new Recorder { Steps = steps, Tag = "c." });
        scene.Load();
        scene.Step(0.016f);

        var firstStart = steps.FindIndex(s => s.Contains("start", StringComparison.Ordinal));
        // Three recorders with a create and an enable apiece give six entries, so the first start
        // must be at index 6. Each object finishes its own pair before the next begins, parent
        // before child.
        Assert.Equal(6, firstStart);
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "c.create", "c.enable" }, steps.GetRange(0, 6));
        Assert.Equal(3, steps.FindAll(s => s.EndsWith("start@1", StringComparison.Ordinal)).Count);
        Assert.Equal(3, steps.FindAll(s => s.EndsWith("update@1", StringComparison.Ordinal)).Count);
        // All starts come before any update, not just each object's own start before its own
        // update.
        Assert.True(steps.FindLastIndex(s => s.Contains("start", StringComparison.Ordinal)) < steps.FindIndex(s => s.Contains("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_and_enabled_at_once_and_starts_in_the_next_frame()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        scene.Load();
        scene.Step(0.016f);

        // Added between frames 1 and 2: create and enable have run by the time AddComponent
        // returns, and the start falls in frame 2.
        var rec = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, rec.Steps);
        scene.Step(0.016f);
        Assert.Equal(new[] { "create", "enable", "start@2", "update@2" }, rec.Steps);

        // An object made under a live parent wakes at once too.
        var child = scene.CreateObject("child", obj.Node).AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, child.Steps);
    }

    [Fact]
    public void An_inactive_object_sleeps_until_first_activated_and_its_start_waits_for_it()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var rec = obj.AddComponent<Recorder>();
        // Switched off before Load, so even create is held back until the first activation. Frame
        // 1 passes meanwhile, which makes the start frame 2.
        obj.SetActive(false);
        scene.Load();
        scene.Step(0.016f);
        Assert.Empty(rec.Steps);

        obj.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, rec.Steps);
        scene.Step(0.016f);
        Assert.Equal(new[] { "create", "enable", "start@2", "update@2" }, rec.Steps);
    }

    [Fact]
    public void The_component_switch_and_the_parents_combine_and_each_change_runs_one_step()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var rec = scene.CreateObject("child", parent.Node).AddComponent<Recorder>();
        scene.Load();
        // Drops the create and enable from Load, so the list holds just what the switches cause.
        rec.Steps.Clear();

        // A behaviour is live when both its own switch and its parents are on, and a hook runs
        // when that result changes. The first line turns it off; the next two leave it off, first
        // for both reasons and then for the parent alone, so a single disable is logged.
        rec.Enabled = false;
        parent.SetActive(false);
        rec.Enabled = true;
        Assert.Equal(new[] { "disable" }, rec.Steps);
        Assert.False(rec.IsLive);

        parent.SetActive(true);
        Assert.Equal(new[] { "disable", "enable" }, rec.Steps);
        scene.Step(0.016f);
        // No frame had run before the switching, so the start was still pending and now comes in
        // frame 1, once.
        Assert.Equal(new[] { "disable", "enable", "start@1", "update@1" }, rec.Steps);

        // Moving under an inactive parent disables; moving back enables.
        var sleeping = scene.CreateObject("sleeping");
        sleeping.SetActive(false);
        // The parent's state counts here as much as a SetActive call: the hook has run when
        // SetParent returns.
        rec.Node.SetParent(sleeping.Node);
        Assert.Equal("disable", rec.Steps[^1]);
        rec.Node.SetParent(parent.Node);
        Assert.Equal("enable", rec.Steps[^1]);
    }

    [Fact]
    public void A_template_copy_wakes_at_once_with_its_designer_values_under_its_parent_with_its_local_pose()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        scene.Load();
        scene.Step(0.016f);
        var steps = new List<string>();
        var template = new ObjectTemplate("thing", root =>
        {
            // This pose is local, so the copy keeps it under whatever parent it is given.
            root.Node.LocalPosition = new Vector3(1, 2, 0);
            var rec = root.AddComponent<Recorder>();
            rec.Steps = steps;
            // Set after the component was added: the copy must not wake before its builder is done.
            rec.Tag = "root.";
            var child = root.Scene.CreateObject("part", root.Node);
            child.AddComponent(new Recorder { Steps = steps, Tag = "part." });
        });

        var copy = scene.Instantiate(template, parent.Node);

        // The tags and the shared list were set after AddComponent, so seeing "root.create" here
        // proves that the hooks waited for the builder. They have all run when Instantiate
        // returns.
        Assert.Equal(new[] { "root.create", "root.enable", "part.create", "part.enable" }, steps);
        Assert.Same(parent.Node, copy.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Node.LocalPosition);
        // The parent scales by 2 and then moves by 10 along X: 1 * 2 + 10 = 12 and 2 * 2 + 0 = 4.
        Assert.Equal(new Vector3(12, 4, 0), copy.Node.WorldPosition);
        scene.Step(0.016f);
        Assert.Contains("root.start@2", steps);
        Assert.Contains("part.start@2", steps);

        // With StartsActive false the copy sleeps like an inactive object: create waits for the
        // first SetActive(true).
        var sleeper = scene.Instantiate(new ObjectTemplate("sleeper", r => r.AddComponent(new Recorder { Steps = steps, Tag = "sleeper." })) { StartsActive = false });
        Assert.DoesNotContain("sleeper.create", steps);
        sleeper.SetActive(true);
        Assert.Contains("sleeper.create", steps);
    }

    private sealed class Spawner : Behaviour
    {
        public ObjectTemplate Template { get; set; } = null!;
        public List<string> Steps { get; set; } = null!;
        /// <summary>
        /// Runs inside the start steps, so the copy appears while that phase is still under way.
        /// </summary>
        protected override void OnStart() => Scene.Instantiate(Template);
    }

    [Fact]
    public void A_copy_made_in_a_start_step_starts_before_the_first_update_of_that_frame()
    {
        var scene = new Scene();
        var steps = new List<string>();
        scene.CreateObject("spawner").AddComponent(new Spawner
        {
            Steps = steps,
            Template = new ObjectTemplate("spawned", r => r.AddComponent(new Recorder { Steps = steps })),
        });
        scene.Load();
        scene.Step(0.016f);
        // The start phase must also pick up behaviours that were added during it; otherwise the
        // copy would update before its start, or start a frame late.
        Assert.Equal(new[] { "create", "enable", "start@1", "update@1" }, steps);
    }
}
