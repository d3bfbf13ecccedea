using System.Numerics;
using DripGarden.Platform;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// What the grow shading needs of one renderer, built from its parts once per <see cref="MeshRenderer.Version"/>:
/// the renderer's lowest and highest point in its own space, and per part the row that gives a vertex's height
/// in that space and the renderer's up direction seen from the part's mesh.
/// </summary>
public sealed class GrowBounds
{
    private PartGrow[] _parts = Array.Empty<PartGrow>();

    public int Version { get; private set; } = -1;
    public float Bottom { get; private set; }
    public float Top { get; private set; }
    public float Height => Top - Bottom;
    public ReadOnlySpan<PartGrow> Parts => _parts.AsSpan(0, PartCount);
    public int PartCount { get; private set; }

    /// <summary>Recomputes when the renderer's parts changed since the last call.</summary>
    public void Update(MeshRenderer renderer)
    {
        if (Version == renderer.Version && PartCount == renderer.Parts.Count)
        {
            return;
        }
        var parts = renderer.Parts;
        if (_parts.Length < parts.Count)
        {
            _parts = new PartGrow[parts.Count];
        }
        PartCount = parts.Count;
        var bottom = float.MaxValue;
        var top = float.MinValue;
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var (lo, hi) = ShapeBounds.HeightRange(p.Shape, p.Local);
            bottom = MathF.Min(bottom, lo);
            top = MathF.Max(top, hi);
            var m = p.Local;
            var row = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var valid = Matrix4x4.Invert(m, out var inv);
            // With row vectors, a direction d in the renderer's space is d * inverse in the part's mesh space.
            var up = valid ? new Vector3(inv.M21, inv.M22, inv.M23) : Vector3.Zero;
            _parts[i] = new PartGrow(lo, hi, row, up, valid);
        }
        Bottom = parts.Count == 0 ? 0 : bottom;
        Top = parts.Count == 0 ? 0 : top;
        Version = renderer.Version;
    }

    /// <summary>The height in the renderer's space up to which geometry shows at <paramref name="grow"/> (0 none, 1 all).</summary>
    public float CutHeight(float grow) => Bottom + grow * Height;
}

/// <summary>One part as the grow shading sees it; see <see cref="GrowBounds"/>.</summary>
public readonly record struct PartGrow(float Bottom, float Top, Vector4 HeightRow, Vector3 UpInMesh, bool Valid);
