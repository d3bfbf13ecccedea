using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Physics;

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
