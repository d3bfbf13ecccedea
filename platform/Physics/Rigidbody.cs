using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Physics;

/// <summary>
/// A body moved by the physics step: gravity and velocity when dynamic, nothing when kinematic. Kinematic bodies
/// are moved by their owner (or tweens) and still produce trigger contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (InWorld)
            {
                Scene.Physics.OnKinematicChanged(this);
            }
        }
    }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }

    // Set by the physics world: while the body is in its list; its id there, once it was.
    internal bool InWorld;
    internal int Id;
    // Where it stands in the world's list of bodies: a later one was added later.
    internal long Order;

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
