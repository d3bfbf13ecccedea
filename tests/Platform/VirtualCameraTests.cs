/*
 * Checks which Camera a scene calls its main one and how a CameraBrain picks among VirtualCameras
 * and drives the Camera on its own object. Fixture makes that camera and brain, Framing adds
 * virtual cameras with a position, priority and field of view. The brain's choice is read after a
 * Step, since a changed priority is followed in the frame update, whereas scene.MainCamera is
 * mostly read straight after the change.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class VirtualCameraTests
{
    private static VirtualCamera Framing(Scene scene, string name, Vector3 position, int priority, float fov)
    {
        var obj = scene.CreateObject(name);
        obj.Node.WorldPosition = position;
        var v = obj.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    private static (Scene Scene, Camera Camera, CameraBrain Brain) Fixture()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("main camera");
        var camera = obj.AddComponent<Camera>();
        var brain = obj.AddComponent<CameraBrain>();
        scene.Load();
        return (scene, camera, brain);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_marked_main_as_cameras_come_go_and_change_their_mark()
    {
        var (scene, first, _) = Fixture();
        var second = scene.CreateObject("second camera").AddComponent<Camera>();
        Assert.Same(first, scene.MainCamera);
        first.IsMain = false;
        Assert.Same(second, scene.MainCamera);
        // With first unmarked and second inactive, no camera qualifies and the result is null, not
        // some fallback.
        second.Owner.SetActive(false);
        Assert.Null(scene.MainCamera);
        first.IsMain = true;
        Assert.Same(first, scene.MainCamera);
        // first keeps its mark but is disabled, so second takes over once its object is active
        // again.
        first.Enabled = false;
        second.Owner.SetActive(true);
        Assert.Same(second, scene.MainCamera);
        scene.Destroy(second.Owner);
        scene.Step(0.1f);
        Assert.Null(scene.MainCamera);
    }

    [Fact]
    public void The_highest_priority_is_taken_at_once_first_and_ties_go_to_the_latest_enabled_or_raised()
    {
        var (scene, camera, brain) = Fixture();
        var narrow = Framing(scene, "narrow", new Vector3(0, 5, 10), 10, 40);
        var wide = Framing(scene, "wide", new Vector3(0, 8, 16), 0, 70);
        scene.Step(0.1f);
        Assert.Same(narrow, brain.ActiveCamera);
        // There was no earlier view to blend from, so the first winner's position and field of
        // view apply in full within one frame.
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 5, 10), camera.Node.WorldPosition);
        Assert.Equal(40f, camera.FieldOfView);

        // Now both have priority 10 and the one raised last wins. Switching narrow off and on
        // again below makes it the latest enabled and turns the tie round.
        wide.Priority = 10;
        scene.Step(0.1f);
        Assert.Same(wide, brain.ActiveCamera);

        narrow.Owner.SetActive(false);
        narrow.Owner.SetActive(true);
        scene.Step(0.1f);
        Assert.Same(narrow, brain.ActiveCamera);

        narrow.Enabled = false;
        scene.Step(0.1f);
        Assert.Same(wide, brain.ActiveCamera);
    }

    [Fact]
    public void A_change_of_winner_blends_from_the_current_view_and_arrives_after_the_blend_time()
    {
        var (scene, camera, brain) = Fixture();
        var a = Framing(scene, "a", new Vector3(0, 0, 10), 10, 40);
        var b = Framing(scene, "b", new Vector3(0, 10, 10), 0, 80);
        b.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        scene.Step(0.1f);
        Assert.Equal(a.Node.WorldPosition, camera.Node.WorldPosition);

        b.Priority = 10;
        a.Priority = 0;
        scene.Step(0.1f);
        Assert.True(brain.IsBlending);
        var y = camera.Node.WorldPosition.Y;
        // One step into the blend the camera has left y = 0 but is still short of b's 10.
        Assert.InRange(y, 0.001f, 9f);
        for (var i = 0; i < 5; i++)
        {
            scene.Step(0.1f);
            Assert.True(camera.Node.WorldPosition.Y > y, "the blend moves on every frame");
            y = camera.Node.WorldPosition.Y;
            // Just the last of these five steps may reach 10; arriving earlier would mean the
            // blend was cut short.
            Assert.True(i == 4 || y < 10f);
        }
        Assert.False(brain.IsBlending);
        Assert.Equal(b.Node.WorldPosition, camera.Node.WorldPosition);
        Assert.Equal(80f, camera.FieldOfView);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // above 0.9999 the views differ by less than about 1.7 degrees.
        Assert.True(Quaternion.Dot(b.Node.WorldRotation, camera.Node.WorldRotation) > 0.9999f);

        // Once there it follows the framing's moves directly.
        b.Node.WorldPosition = new Vector3(1, 10, 10);
        scene.Step(0.1f);
        Assert.Equal(new Vector3(1, 10, 10), camera.Node.WorldPosition);
    }
}
