using System.Numerics;
using DripGarden.Platform.Physics;

namespace DripGarden.Platform.Cameras;

/// <summary>
/// The pointer rays of one camera pose on one screen: what every ray of <see cref="Camera.ScreenPointToRay"/> works
/// out from the camera alone (the field of view's tangent, the aspect, the camera's place and turn) is worked out once,
/// and each ray is then the same arithmetic on its point, so it is the very ray the camera gives.
/// </summary>
public readonly struct ScreenRays
{
    private readonly float _width;
    private readonly float _height;
    private readonly float _tanHalf;
    private readonly float _aspect;
    private readonly Quaternion _rotation;
    private readonly Vector3 _origin;

    internal ScreenRays(Camera camera, Vector2 screenSize)
    {
        _width = MathF.Max(screenSize.X, 1);
        _height = MathF.Max(screenSize.Y, 1);
        _tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _aspect = _width / _height;
        _rotation = camera.Node.WorldRotation;
        _origin = camera.Node.WorldPosition;
    }

    /// <summary>The camera's place, where every ray starts.</summary>
    public Vector3 Origin => _origin;

    /// <summary>The camera's turn in the world.</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>The tangent of half the vertical field of view.</summary>
    public float TanHalf => _tanHalf;

    /// <summary>Whether both give the same rays: the same camera pose and field of view on the same screen.</summary>
    public bool SameAs(in ScreenRays other) =>
        _width == other._width && _height == other._height && _tanHalf == other._tanHalf && _aspect == other._aspect
        && _rotation == other._rotation && _origin == other._origin;

    public Ray Through(Vector2 screenPoint)
    {
        var ndcX = screenPoint.X / _width * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / _height * 2f;
        var dirLocal = new Vector3(ndcX * _tanHalf * _aspect, ndcY * _tanHalf, -1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, _rotation));
        return new Ray(_origin, dir);
    }
}
