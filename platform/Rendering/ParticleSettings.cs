using System.Numerics;

namespace DripGarden.Platform.Rendering;

/// <summary>Shape of a burst of particles; designer data.</summary>
public sealed class ParticleSettings
{
    public int Count { get; set; } = 12;
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 2f;
    /// <summary>Spread of the launch direction around <see cref="Direction"/>, 0 (a line) to 1 (every way).</summary>
    public float Spread { get; set; } = 0.6f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Gravity { get; set; } = 6f;
    public float Size { get; set; } = 0.08f;
    public Color[] Colors { get; set; } = { new(0.4f, 0.7f, 1f, 0.9f) };
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Sphere;
    /// <summary>Spin of flat pieces such as confetti, in turns per second.</summary>
    public float Spin { get; set; }
}
