/*
 * One particle's state, advanced in place by ParticleEffect.Simulate until Age reaches Lifetime.
 */
using System.Numerics;

namespace DripGarden.Platform.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    public float Angle;
}
