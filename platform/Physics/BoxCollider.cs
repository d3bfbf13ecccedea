using System.Numerics;

namespace DripGarden.Platform.Physics;

/// <summary>An axis-aligned box in the node's frame (rotation is ignored; the garden's boxes never turn).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged = true;
        }
    }

    internal override Vector3 WorldHalfExtents() => Vector3.Abs(Node.LossyScale * Size) * 0.5f;
}
