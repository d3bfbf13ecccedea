using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Physics;
using DripGarden.Platform.Rendering;

namespace DripGarden.Platform.Cameras;

/// <summary>A perspective camera looking along its node's forward (-Z). The scene's main camera draws the world.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    private bool _isMain = true;

    public bool IsMain
    {
        get => _isMain;
        set
        {
            _isMain = value;
            Owner?.Scene.ForgetMainCamera();
        }
    }
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Node.WorldPosition;
            return Matrix4x4.CreateLookAt(pos, pos + Node.Forward, Node.Up);
        }
    }

    /// <summary>
    /// CreatePerspectiveFieldOfView throws unless the angle lies strictly between 0 and 180 degrees
    /// and 0 &lt; NearClip &lt; FarClip.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, MathF.Max(aspect, 0.01f), NearClip, FarClip);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize) => ScreenRays(screenSize).Through(screenPoint);

    /// <summary>The rays of the camera as it stands now, for many points of one screen.</summary>
    public ScreenRays ScreenRays(Vector2 screenSize) => new(this, screenSize);

    /// <summary>Screen pixels of a world point, and whether it lies in front of the camera.</summary>
    public bool WorldToScreen(Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        var view = ViewMatrix;
        var viewPos = Vector3.Transform(world, view);
        // Points ahead have negative view Z. Far plane and screen edges go untested, so true can
        // come with off-screen pixels.
        if (viewPos.Z >= -NearClip)
        {
            screen = default;
            return false;
        }
        var clip = Vector4.Transform(new Vector4(viewPos, 1), ProjectionMatrix(screenSize.X / MathF.Max(screenSize.Y, 1)));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        screen = new Vector2((ndc.X + 1) * 0.5f * screenSize.X, (1 - ndc.Y) * 0.5f * screenSize.Y);
        return true;
    }

    /// <summary>
    /// Re-enabling appends the camera last, behind other live main cameras.
    /// </summary>
    protected internal override void OnEnable() => Scene.RegisterCamera(this);
    protected internal override void OnDisable() => Scene.UnregisterCamera(this);
}
