using System.Numerics;

namespace DripGarden.Platform;

/// <summary>
/// A collision shape on a scene object. Trigger colliders report contacts (<see cref="Behaviour.OnTriggerContact"/>)
/// instead of blocking. A collider that is switched off (<see cref="Behaviour.Enabled"/> false) takes part in nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape relative to the node, in the node's local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Whether the pointer's ray from the main camera reports hover to this object's behaviours.</summary>
    public bool ReceivesPointer { get; set; } = true;

    public int Layer => Owner.Layer;

    /// <summary>The body this collider moves with: on its own object or the nearest parent.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    /// <summary>The shape's centre in the world (rotation of the node moves the centre, the shape stays axis-aligned).</summary>
    public Vector3 WorldCenter => Center == Vector3.Zero ? Node.WorldPosition : Vector3.Transform(Center, Node.WorldMatrix);

    /// <summary>Whether it takes part in contacts, casts and hover right now.</summary>
    public bool IsActiveInWorld => IsLive && Enabled && !Owner.IsDestroying;

    // Set by the physics world.
    internal int Id;
    // The body is looked up again when this is set: a body came or went, or a node changed parent, at or above it.
    internal bool BodyStale = true;
    internal bool InWorld;

    /// <summary>Half extents of the axis-aligned box around the shape (a sphere: its radius on every axis).</summary>
    internal abstract Vector3 WorldHalfExtents();

    /// <summary>World radius for spheres; negative for boxes.</summary>
    internal virtual float WorldRadius() => -1f;

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);
    protected internal override void OnDisable() => Scene.Physics.RemoveCollider(this);
}

/// <summary>An axis-aligned box in the node's frame (rotation is ignored; the garden's boxes never turn).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 WorldHalfExtents() => Vector3.Abs(Node.LossyScale * Size) * 0.5f;
}

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the node's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override float WorldRadius()
    {
        var s = Vector3.Abs(Node.LossyScale);
        return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override Vector3 WorldHalfExtents() => new(WorldRadius());
}

/// <summary>
/// A body moved by the physics step: gravity and velocity when dynamic, nothing when kinematic. Kinematic bodies
/// are moved by their owner (or tweens) and still produce trigger contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }

    // Set by the physics world while the body is in its list.
    internal bool InWorld;

    /// <summary>Adds an instant change of momentum: velocity += impulse / mass. A kinematic body ignores it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (IsKinematic)
        {
            // A kinematic body is moved by its owner only; the impulse is not kept.
            return;
        }
        Velocity += impulse / MathF.Max(Mass, 1e-6f);
    }

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);
    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);
}
