/*
 * Measures models by pushing the corners of each part's local box through its matrices and keeping
 * the extremes per axis. The object overload gathers the renderers under a root, inactive ones
 * included, and merges their parts' boxes.
 */
using System.Numerics;

namespace DripGarden.Tests.Art;

/// <summary>World-space boxes of built models, from the corners of each part's unit shape.</summary>
internal static class ArtBounds
{
    public static (Vector3 Min, Vector3 Max) Of(MeshPart part, Matrix4x4 world)
    {
        // Every primitive fits the unit box; a half sphere only its upper half, a plane and a ring are flatter.
        var (yLo, yHi) = part.Shape switch
        {
            PrimitiveShape.Hemisphere => (0f, 0.5f),
            PrimitiveShape.Plane => (0f, 0f),
            PrimitiveShape.Torus => (-0.15f, 0.15f),
            _ => (-0.5f, 0.5f),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Row-vector order: the part's local transform applies first, then the world matrix;
        // swapping them would misplace rotated or scaled parts.
        var m = part.Local * world;
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the x, y and z side, so i = 5 gives (0.5, yLo, 0.5).
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? yLo : yHi, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    public static int PartCount(SceneObject root) => Renderers(root).Sum(r => r.Parts.Count);

    public static (Vector3 Min, Vector3 Max) Of(SceneObject root)
    {
        // Starts inverted so the first part replaces both bounds; a root without parts returns it
        // unchanged, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Renderers(root))
        {
            foreach (var part in r.Parts)
            {
                var (lo, hi) = Of(part, r.Node.WorldMatrix);
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
        }
        return (min, max);
    }
}
