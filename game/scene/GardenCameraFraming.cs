using System.Numerics;
using DripGarden.Platform;

namespace DripGarden.Composition;

/// <summary>
/// Keeps the main camera framing the first board at any window shape: the box around the first slots' pipes and
/// plants fits the screen's width and height with a margin. Steps aside while a virtual camera drives the view.
/// </summary>
public sealed class GardenCameraFraming : Behaviour
{
    public Vector3 center;
    public Vector2 halfExtents = new(3, 2.5f);

    /// <summary>The direction from the framed centre to the camera; a little from above to see the bed.</summary>
    public Vector3 viewDirection = Vector3.Normalize(new Vector3(0, 0.22f, 1));

    private Vector2 _framedFor;

    protected override void OnStart() => Frame(force: true);

    protected override void OnUpdate() => Frame(force: false);

    public void Frame(bool force)
    {
        var camera = Scene.MainCamera;
        var screen = Scene.Input.ScreenSize;
        if (camera == null || Scene.VirtualCameras.Count > 0 || (!force && screen == _framedFor))
        {
            return;
        }
        _framedFor = screen;
        camera.Node.WorldPosition = center + viewDirection * Distance(camera.FieldOfView, screen.X / MathF.Max(1, screen.Y), halfExtents);
        var pitch = MathF.Atan2(-viewDirection.Y, viewDirection.Z);
        camera.Node.WorldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    /// <summary>How far back a camera of <paramref name="fieldOfView"/> degrees stands to show the half extents at this aspect.</summary>
    public static float Distance(float fieldOfView, float aspect, Vector2 halfExtents)
    {
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanH = tanV * MathF.Max(aspect, 0.01f);
        return MathF.Max(halfExtents.X / tanH, halfExtents.Y / tanV);
    }
}
