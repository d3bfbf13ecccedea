using System.Numerics;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The screen path a pointer covered between two frames, tested against one collider: a brisk swipe jumps
/// hundreds of pixels a frame, and what lies between its two ends is what the player swiped across.
/// </summary>
public static class SwipePath
{
    /// <summary>Pixels between two pointer rays along a path: finer than the slimmest plant on screen.</summary>
    public const float SampleStep = 4f;

    /// <summary>Most rays of one segment kept for the next plant that asks; a longer segment is walked ray by ray.</summary>
    private const int KeptRays = 4096;

    // The rays along the segment last asked for: every plant of the row tests the same segment in the same frame.
    [ThreadStatic]
    private static SegmentRays? s_last;

    private sealed class SegmentRays
    {
        public bool Known;
        public ScreenRays Camera;
        public Vector2 From;
        public Vector2 To;
        public Ray[] Rays = new Ray[64];
        public int Count;
    }

    /// <summary>True when a pointer ray somewhere along the segment from <paramref name="from"/> to <paramref name="to"/> hits the collider.</summary>
    public static bool Crosses(Camera camera, Vector2 screenSize, Vector2 from, Vector2 to, Collider collider)
    {
        var view = camera.ScreenRays(screenSize);
        var length = Vector2.Distance(from, to);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        if (steps >= KeptRays)
        {
            for (var i = 0; i <= steps; i++)
            {
                if (Hits(view.Through(Vector2.Lerp(from, to, i / (float)steps)), camera.FarClip, collider))
                {
                    return true;
                }
            }
            return false;
        }
        var rays = RaysAlong(view, from, to, steps);
        for (var i = 0; i < rays.Length; i++)
        {
            if (Hits(rays[i], camera.FarClip, collider))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The rays through the segment's points, made once for the same camera pose, screen and segment.</summary>
    private static ReadOnlySpan<Ray> RaysAlong(in ScreenRays view, Vector2 from, Vector2 to, int steps)
    {
        var last = s_last ??= new SegmentRays();
        if (!last.Known || !last.Camera.SameAs(view) || last.From != from || last.To != to)
        {
            if (last.Rays.Length <= steps)
            {
                last.Rays = new Ray[Math.Max(steps + 1, last.Rays.Length * 2)];
            }
            for (var i = 0; i <= steps; i++)
            {
                last.Rays[i] = view.Through(Vector2.Lerp(from, to, i / (float)steps));
            }
            last.Known = true;
            last.Camera = view;
            last.From = from;
            last.To = to;
            last.Count = steps + 1;
        }
        return last.Rays.AsSpan(0, last.Count);
    }

    /// <summary>True when the pointer ray through a screen point hits the collider, as the pointer's hover sees it.</summary>
    public static bool Over(Camera camera, Vector2 screenSize, Vector2 point, Collider collider) =>
        Hits(camera.ScreenPointToRay(point, screenSize), camera.FarClip, collider);

    private static bool Hits(Ray ray, float maxDistance, Collider collider) => collider.IsEnteredBy(ray, maxDistance);
}
