using System.Numerics;

namespace DripGarden.Platform.Physics;

/// <summary>An axis-aligned box in the node's frame (rotation is ignored; the garden's boxes never turn).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 WorldHalfExtents() => Vector3.Abs(Node.LossyScale * Size) * 0.5f;
}
