using System.Numerics;

namespace DripGarden.Platform;

/// <summary>Primitive meshes the host uploads once and draws many times. Each is unit sized and centred on the origin.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    /// <summary>Height 1 along Y, radius 0.5.</summary>
    Cylinder,
    /// <summary>Height 1 along Y, base radius 0.5 at y = -0.5.</summary>
    Cone,
    /// <summary>Ring in the XZ plane, outer radius 0.5, tube radius 0.15.</summary>
    Torus,
    /// <summary>Flat square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>Half sphere, flat side down at y = 0.</summary>
    Hemisphere,
}

/// <summary>One primitive of a renderer, placed relative to the renderer's node.</summary>
public readonly record struct MeshPart(PrimitiveShape Shape, Matrix4x4 Local, Color Color)
{
    public static MeshPart Of(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        new(shape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), color);
}

/// <summary>
/// Says what to draw at its node: a composite of primitive parts, tinted by the part colours and its own material.
/// The material belongs to this renderer alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private readonly List<MeshPart> _parts = new();

    public Material Material { get; set; } = new();
    public IReadOnlyList<MeshPart> Parts => _parts;
    public bool CastsShadow { get; set; } = true;

    /// <summary>Bumped whenever the parts change, so a host can cache what it built from them.</summary>
    public int Version { get; private set; }

    public MeshRenderer Add(MeshPart part)
    {
        _parts.Add(part);
        Version++;
        return this;
    }

    public MeshRenderer Add(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        Add(MeshPart.Of(shape, position, scale, color, rotation));

    public void ClearParts()
    {
        _parts.Clear();
        Version++;
    }

    protected internal override void OnEnable() => Scene.Renderers.Add(this);
    protected internal override void OnDisable() => Scene.Renderers.Remove(this);
}
