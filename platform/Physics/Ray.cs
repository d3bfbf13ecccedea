/*
 * Carries a ray and a hit; GetPoint measures distance in multiples of Direction's length.
 */
using System.Numerics;

namespace DripGarden.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
}
