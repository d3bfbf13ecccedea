using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Rendering;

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

    /// <summary>
    /// Far scenery: from every camera that sees it, it stands behind everything that is not backdrop, and it seldom
    /// changes. A host may draw the backdrop once into a picture and show that picture while the camera, the sky
    /// and every backdrop renderer stay exactly as they were.
    /// </summary>
    public bool IsBackdrop { get; set; }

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
