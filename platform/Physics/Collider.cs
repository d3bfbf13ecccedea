using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Trigger colliders report contacts (<see cref="Behaviour.OnTriggerContact"/>)
/// instead of blocking. A collider that is switched off (<see cref="Behaviour.Enabled"/> false) takes part in nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape relative to the node, in the node's local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged = true;
        }
    }

    /// <summary>Whether the pointer's ray from the main camera reports hover to this object's behaviours.</summary>
    public bool ReceivesPointer { get; set; } = true;

    public int Layer => Owner.Layer;

    /// <summary>The body this collider moves with: on its own object or the nearest parent.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    /// <summary>The shape's centre in the world (rotation of the node moves the centre, the shape stays axis-aligned).</summary>
    public Vector3 WorldCenter => Center == Vector3.Zero ? Node.WorldPosition : Vector3.Transform(Center, Node.WorldMatrix);

    /// <summary>Whether it takes part in contacts, casts and hover right now.</summary>
    public bool IsActiveInWorld => IsLive && Enabled && !Owner.IsDestroyRequested;

    // Set by the physics world.
    internal int Id;
    // The body is looked up again when this is set: a body came or went, or a node changed parent, at or above it.
    internal bool BodyStale = true;
    internal bool InWorld;

    // The world shape of a collider that moves with no body, kept while its node's pose and its own size stay.
    internal bool ShapeChanged = true;
    internal int KeptPose;
    internal Vector3 KeptCenter;
    internal Vector3 KeptHalf;
    internal float KeptRadius;
    internal Vector3 KeptMin;
    internal Vector3 KeptMax;

    /// <summary>Whether the kept world shape still holds.</summary>
    internal bool ShapeKept => !ShapeChanged && KeptPose == Node.PoseVersion;

    internal void KeepShape(Vector3 center, Vector3 half, float radius, Vector3 min, Vector3 max)
    {
        // Reading both makes the node and its parents current, so that any later change marks the node again.
        _ = Node.WorldMatrix;
        _ = Node.LossyScale;
        KeptPose = Node.PoseVersion;
        ShapeChanged = false;
        KeptCenter = center;
        KeptHalf = half;
        KeptRadius = radius;
        KeptMin = min;
        KeptMax = max;
    }

    /// <summary>Half extents of the axis-aligned box around the shape (a sphere: its radius on every axis).</summary>
    internal abstract Vector3 WorldHalfExtents();

    /// <summary>World radius for spheres; negative for boxes.</summary>
    internal virtual float WorldRadius() => -1f;

    /// <summary>
    /// Whether <paramref name="ray"/> enters this collider's shape within <paramref name="maxDistance"/>, as a ray
    /// cast sees it (a ray that starts inside does not); whether or not the collider is switched on.
    /// </summary>
    public bool IsEnteredBy(Ray ray, float maxDistance)
    {
        var lengthSq = ray.Direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }
        var t = EntryDistance(ray.Origin, ray.Direction / MathF.Sqrt(lengthSq));
        return t >= 0 && t <= maxDistance;
    }

    /// <summary>Distance along the unit direction at which a ray from <paramref name="origin"/> enters the shape, or -1.</summary>
    internal float EntryDistance(Vector3 origin, Vector3 unitDirection)
    {
        // A kept world shape is the shape as it is now: the garden's plants are hovered every frame and seldom move.
        var kept = ShapeKept;
        var local = origin - (kept ? KeptCenter : WorldCenter);
        var radius = kept ? KeptRadius : WorldRadius();
        return radius >= 0
            ? ShapeMath.RayEntersSphere(local, unitDirection, radius)
            : ShapeMath.RayEntersBox(local, unitDirection, kept ? KeptHalf : WorldHalfExtents());
    }

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);
    protected internal override void OnDisable() => Scene.Physics.RemoveCollider(this);
}
