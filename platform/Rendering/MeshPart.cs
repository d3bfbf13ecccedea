using System.Numerics;

namespace DripGarden.Platform.Rendering;

/// <summary>One primitive of a renderer, placed relative to the renderer's node.</summary>
public readonly record struct MeshPart(PrimitiveShape Shape, Matrix4x4 Local, Color Color)
{
    public static MeshPart Of(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        new(shape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), color);
}
