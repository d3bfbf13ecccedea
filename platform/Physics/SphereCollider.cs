using System.Numerics;

namespace DripGarden.Platform.Physics;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the node's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override float WorldRadius()
    {
        var s = Vector3.Abs(Node.LossyScale);
        return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override Vector3 WorldHalfExtents() => new(WorldRadius());
}
