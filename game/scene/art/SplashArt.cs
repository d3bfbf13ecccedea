using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>The splash of a landing drop: a quick crown of blue-white droplets.</summary>
public static class SplashArt
{
    /// <summary>A new settings object each call, so an effect may tune its own copy.</summary>
    public static ParticleSettings Settings() => new()
    {
        Count = 14,
        Lifetime = 0.45f,
        Speed = 2.2f,
        Spread = 0.75f,
        Direction = Vector3.UnitY,
        Gravity = 9f,
        Size = 0.055f,
        Colors = new[] { Palette.Water, Palette.WaterLight, Palette.WaterWhite },
        Shape = PrimitiveShape.Sphere,
    };
}
