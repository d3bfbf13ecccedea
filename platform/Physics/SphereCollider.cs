using System.Numerics;

namespace DripGarden.Platform.Physics;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the node's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged = true;
        }
    }

    internal override float WorldRadius()
    {
        var s = Vector3.Abs(Node.LossyScale);
        return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override Vector3 WorldHalfExtents() => new(WorldRadius());
}
