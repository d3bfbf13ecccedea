using System.Numerics;
using DripGarden.Platform;

namespace DripGarden.Desktop.Rendering;

/// <summary>The documented unit bounds of each primitive, centred on the origin except where noted on the shape.</summary>
public static class ShapeBounds
{
    public static (Vector3 Min, Vector3 Max) Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Torus => (new Vector3(-0.5f, -0.15f, -0.5f), new Vector3(0.5f, 0.15f, 0.5f)),
        PrimitiveShape.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        PrimitiveShape.Hemisphere => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    /// <summary>Lowest and highest Y of the shape's bounds after the row-vector transform <paramref name="m"/>.</summary>
    public static (float Min, float Max) HeightRange(PrimitiveShape shape, in Matrix4x4 m)
    {
        var (lo, hi) = Of(shape);
        // y' = x*M12 + y*M22 + z*M32 + M42: each term is extreme at one end of its axis.
        var min = m.M42;
        var max = m.M42;
        Accumulate(lo.X * m.M12, hi.X * m.M12, ref min, ref max);
        Accumulate(lo.Y * m.M22, hi.Y * m.M22, ref min, ref max);
        Accumulate(lo.Z * m.M32, hi.Z * m.M32, ref min, ref max);
        return (min, max);
    }

    private static void Accumulate(float a, float b, ref float min, ref float max)
    {
        min += MathF.Min(a, b);
        max += MathF.Max(a, b);
    }
}
