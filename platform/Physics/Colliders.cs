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

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);
    protected internal override void OnDisable() => Scene.Physics.RemoveCollider(this);
}

/// <summary>An axis-aligned box in the node's frame (rotation is ignored; the garden's boxes never turn).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A body moved by the physics step: gravity and velocity when dynamic, nothing when kinematic.</summary>
public sealed class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }

    /// <summary>Adds an instant change of momentum: velocity += impulse / mass.</summary>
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
