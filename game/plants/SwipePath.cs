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

    private static bool Hits(Ray ray, float maxDistance, Collider collider) => collider.IsEnteredBy(ray, maxDistance);
}
