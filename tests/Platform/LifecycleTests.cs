using DripGarden.Platform;

namespace DripGarden.Tests.Platform;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Steps { get; } = new();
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
        Assert.Empty(rec.Steps);
        scene.Load();
        Assert.Equal(new[] { "create", "enable" }, rec.Steps);
        scene.Step(0.016f);
        Assert.Equal(new[] { "create", "enable", "start@1", "update@1" }, rec.Steps);
        parent.SetActive(false);
        scene.Step(0.016f);
        Assert.Equal("disable", rec.Steps[^1]);
        Assert.False(rec.IsLive);
        parent.SetActive(true);
        Assert.Equal("enable", rec.Steps[^1]);
    }
}
