/*
 * Tests points, segments and rays against a sphere or box centred on the origin, so callers first
 * subtract the shape's centre. Segment tests limit the path to 0..1 and count a start inside as a
 * hit, while ray tests give the entry distance and return -1 for a start inside. Both box tests
 * narrow one shared interval through Slab, axis by axis.
 */
using System.Numerics;

namespace DripGarden.Platform.Physics;

/// <summary>Overlap, sweep and ray tests of axis-aligned boxes and spheres, in the frame of the shape tested against.</summary>
internal static class ShapeMath
{
    internal static float DistanceSquaredToBox(Vector3 p, Vector3 half)
    {
        var q = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return q.LengthSquared();
    }

    internal static bool SegmentHitsSphere(Vector3 p0, Vector3 p1, float radius)
    {
        var d = p1 - p0;
        // Picks the segment's point nearest the centre; equal ends would give 0/0, so Touches
        // returns before calling with them.
        var t = Math.Clamp(-Vector3.Dot(p0, d) / d.LengthSquared(), 0f, 1f);
        return (p0 + d * t).LengthSquared() <= radius * radius;
    }

    internal static bool SegmentHitsBox(Vector3 p0, Vector3 p1, Vector3 half)
    {
        var d = p1 - p0;
        var tMin = 0f;
        var tMax = 1f;
        return Slab(p0.X, d.X, half.X, ref tMin, ref tMax)
            && Slab(p0.Y, d.Y, half.Y, ref tMin, ref tMax)
            && Slab(p0.Z, d.Z, half.Z, ref tMin, ref tMax);
    }

    internal static bool Slab(float origin, float dir, float half, ref float tMin, ref float tMax)
    {
        // Parallel to this axis's faces, so there is no crossing to divide for.
        if (MathF.Abs(dir) < 1e-12f)
        {
            return MathF.Abs(origin) <= half;
        }
        var t1 = (-half - origin) / dir;
        var t2 = (half - origin) / dir;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        // Keeps the latest entry and earliest exit: origin -3, dir 1, half 1 narrows to 2..4.
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }

    /// <summary>Distance at which the ray enters the sphere, or -1.</summary>
    internal static float RayEntersSphere(Vector3 origin, Vector3 dir, float radius)
    {
        var c = origin.LengthSquared() - radius * radius;
        if (c < 0)
        {
            return -1;
        }
        var b = Vector3.Dot(origin, dir);
        var disc = b * b - c;
        // A positive b means the ray is heading away from the centre.
        if (b > 0 || disc < 0)
        {
            return -1;
        }
        // Needs a unit dir: from (-3,0,0) along +X with radius 1, b is -3 and disc 1, giving 2.
        return -b - MathF.Sqrt(disc);
    }

    /// <summary>Distance at which the ray enters the box, or -1.</summary>
    internal static float RayEntersBox(Vector3 origin, Vector3 dir, Vector3 half)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        if (!Slab(origin.X, dir.X, half.X, ref tMin, ref tMax)
            || !Slab(origin.Y, dir.Y, half.Y, ref tMin, ref tMax)
            || !Slab(origin.Z, dir.Z, half.Z, ref tMin, ref tMax))
        {
            return -1;
        }
        return tMin >= 0 && tMax >= 0 ? tMin : -1;
    }
}
