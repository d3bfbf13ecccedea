using System.Numerics;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Tests.Platform;

/// <summary>
/// A swipe's rays are kept for the next plant that tests the same segment: they must be made again whenever the
/// camera, its field of view, the screen or the segment is another, or a plant would be cut where the pointer never was.
/// </summary>
public sealed class SwipeRaysTests
{
    private static (Scene Scene, Camera Camera, BoxCollider Left, BoxCollider Right) Row()
    {
        var scene = new Scene();
        scene.Load();
        scene.Input.ScreenSize = new Vector2(1280, 720);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        BoxCollider Plant(string name, float x)
        {
            var obj = scene.CreateObject(name);
            obj.Node.WorldPosition = new Vector3(x, 0, -10);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 4, 1);
            return box;
        }
        return (scene, camera, Plant("left", -3), Plant("right", 3));
    }

    [Fact]
    public void Each_plant_is_tested_against_the_rays_of_the_camera_and_segment_of_the_moment()
    {
        var (scene, camera, left, right) = Row();
        var screen = scene.Input.ScreenSize;
        var y = screen.Y / 2;
        // A stroke across the left half of the screen.
        var from = new Vector2(screen.X * 0.1f, y);
        var to = new Vector2(screen.X * 0.45f, y);
        Assert.True(SwipePath.Crosses(camera, screen, from, to, left));
        Assert.False(SwipePath.Crosses(camera, screen, from, to, right));

        // The same stroke after the camera turned round: neither plant is in front of it any more.
        camera.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(SwipePath.Crosses(camera, screen, from, to, left));
        camera.Node.LocalRotation = Quaternion.Identity;

        // The camera moved right: the stroke now lies over the right plant.
        camera.Node.WorldPosition = new Vector3(8, 0, 0);
        Assert.False(SwipePath.Crosses(camera, screen, from, to, left));
        Assert.True(SwipePath.Crosses(camera, screen, from, to, right));
        camera.Node.WorldPosition = Vector3.Zero;

        // A field of view so narrow that the stroke stays between the two plants.
        camera.FieldOfView = 5;
        Assert.False(SwipePath.Crosses(camera, screen, from, to, left));
        camera.FieldOfView = 60;

        // The other half of the screen, and the same stroke on a screen twice as wide.
        var mirrored = new Vector2(screen.X, 0);
        Assert.True(SwipePath.Crosses(camera, screen, mirrored - to * new Vector2(1, -1), mirrored - from * new Vector2(1, -1), right));
        Assert.False(SwipePath.Crosses(camera, screen * new Vector2(2, 1), from, to, left));

        // Every answer is the one of a ray made for the point itself.
        foreach (var box in new[] { left, right })
        {
            var expected = Enumerable.Range(0, 200).Any(i => box.IsEnteredBy(camera.ScreenPointToRay(Vector2.Lerp(from, to, i / 199f), screen), camera.FarClip));
            Assert.Equal(expected, SwipePath.Crosses(camera, screen, from, to, box));
        }
    }
}
