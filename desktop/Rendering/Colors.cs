using Color = DripGarden.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>Conversions from the platform's float colours to Raylib's bytes.</summary>
public static class Colors
{
    public static RlColor ToRl(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour with its RGB multiplied by <paramref name="k"/> and its alpha by <paramref name="alpha"/>.</summary>
    public static RlColor ToRl(this Color c, float k, float alpha) => new(ToByte(c.R * k), ToByte(c.G * k), ToByte(c.B * k), ToByte(c.A * alpha));

    public static Color Multiply(this Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f + 0.5f);
}
