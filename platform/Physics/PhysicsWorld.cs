using System.Numerics;

namespace DripGarden.Platform;

/// <summary>
/// The garden's physics: bodies under gravity, trigger contacts, ray casts and the pointer hover.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal void AddCollider(Collider c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    internal void RemoveCollider(Collider c) => _colliders.Remove(c);

    internal void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
    }

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    /// <summary>Moves the bodies and delivers the trigger contacts that began in this step.</summary>
    internal void Step(float dt)
    {
        // Filled in with the physics step.
        _ = dt;
    }

    /// <summary>Nearest collider hit along the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        _ = ray;
        _ = maxDistance;
        _ = layerMask;
        return false;
    }

    /// <summary>Hover of the pointer's ray from the main camera: "pointer over" every frame it hits, "leave" once when it stops.</summary>
    internal void UpdatePointerHover()
    {
        _ = _scene;
    }
}
