/*
 * Holds what a ray cast found; after a miss every field is default.
 */
using System.Numerics;

namespace DripGarden.Platform.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
}
