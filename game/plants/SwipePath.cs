using System.Numerics;
using DripGarden.Platform;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The screen path a pointer covered between two frames, tested against one collider: a brisk swipe jumps
/// hundreds of pixels a frame, and what lies between its two ends is what the player swiped across.
/// </summary>
public static class SwipePath
{
    /// <summary>Pixels between two pointer rays along a path: finer than the slimmest plant on screen.</summary>
    public const float SampleStep = 4f;

    /// <summary>True when a pointer ray somewhere along the segment from <paramref name="from"/> to <paramref name="to"/> hits the collider.</summary>
    public static bool Crosses(Camera camera, Vector2 screenSize, Vector2 from, Vector2 to, Collider collider)
    {
        var length = Vector2.Distance(from, to);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        for (var i = 0; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            if (Hits(camera.ScreenPointToRay(point, screenSize), camera.FarClip, collider))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the pointer ray through a screen point hits the collider, as the pointer's hover sees it.</summary>
    public static bool Over(Camera camera, Vector2 screenSize, Vector2 point, Collider collider) =>
        Hits(camera.ScreenPointToRay(point, screenSize), camera.FarClip, collider);

    private static bool Hits(Ray ray, float maxDistance, Collider collider)
    {
        var centre = collider.WorldCenter;
        var half = collider switch
        {
            BoxCollider box => Vector3.Abs(collider.Node.LossyScale * box.Size) * 0.5f,
            SphereCollider sphere => new Vector3(sphere.Radius * MaxAbs(collider.Node.LossyScale)),
            _ => Vector3.Zero,
        };
        if (collider is SphereCollider)
        {
            return RayMeetsSphere(ray.Origin - centre, ray.Direction, half.X, maxDistance);
        }
        return RayMeetsBox(ray.Origin - centre, ray.Direction, half, maxDistance);
    }

    // Slab test against an axis-aligned box around the origin.
    private static bool RayMeetsBox(Vector3 origin, Vector3 dir, Vector3 half, float maxDistance)
    {
        var near = 0f;
        var far = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }
        return true;
    }

    private static bool RayMeetsSphere(Vector3 origin, Vector3 dir, float radius, float maxDistance)
    {
        var b = Vector3.Dot(origin, dir);
        var c = origin.LengthSquared() - radius * radius;
        var disc = b * b - c;
        if (disc < 0)
        {
            return false;
        }
        var t = -b - MathF.Sqrt(disc);
        return t <= maxDistance && (t >= 0 || -b + MathF.Sqrt(disc) >= 0);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
