using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Rendering;

/// <summary>
/// A burst effect: <see cref="Play"/> launches its particles from the node's world position; the scene moves them
/// each frame in game time. Particles live in a fixed array, so playing allocates nothing after the first time.
/// Where nothing draws (<see cref="Scene.NothingDraws"/>) an effect plays nothing: particles only show.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;

    public ParticleSettings Settings { get; set; } = new();
    public bool IsPlaying => _alive > 0;
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        if (Scene.NothingDraws)
        {
            return;
        }
        var s = Settings;
        if (_particles.Length < s.Count)
        {
            _particles = new Particle[s.Count];
        }
        var origin = Node.WorldPosition;
        var rng = Scene.Random;
        var dir = s.Direction.LengthSquared() > 0 ? Vector3.Normalize(s.Direction) : Vector3.UnitY;
        for (var i = 0; i < s.Count; i++)
        {
            var r = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            var d = Vector3.Normalize(dir + r * s.Spread * 1.5f + new Vector3(0, 0.0001f, 0));
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = d * s.Speed * (0.6f + 0.4f * rng.NextSingle()),
                Age = 0,
                Lifetime = s.Lifetime * (0.7f + 0.3f * rng.NextSingle()),
                Size = s.Size * (0.7f + 0.6f * rng.NextSingle()),
                Color = s.Colors[i % s.Colors.Length],
                Angle = rng.NextSingle() * MathF.Tau,
            };
        }
        _alive = s.Count;
        Scene.Particles.Add(this);
    }

    public void Stop()
    {
        _alive = 0;
        Scene.Particles.Remove(this);
    }

    internal void Simulate(float dt)
    {
        // The per-step changes are the same for every particle: worked out once.
        var dv = new Vector3(0, -Settings.Gravity, 0) * dt;
        var dAngle = Settings.Spin * MathF.Tau * dt;
        var particles = _particles.AsSpan(0, _alive);
        var alive = particles.Length;
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                alive--;
                p = particles[alive];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            p.Angle += dAngle;
            i++;
        }
        _alive = alive;
    }

    protected internal override void OnDisable() => Stop();
}
