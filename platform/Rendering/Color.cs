/*
 * Immutable RGBA value whose operations return new colours and clamp nothing, so a Lerp outside
 * 0..1 or a large Scaled factor can leave the channel range.
 */
namespace DripGarden.Platform.Rendering;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From a hex string "RRGGBB" or "RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        hex = hex.TrimStart('#');
        float Byte(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        // Each digit pair is one byte: "FF8000" gives 1, 128/255, 0 and alpha 1. Fewer than six
        // digits throws.
        return new Color(Byte(0), Byte(2), Byte(4), hex.Length >= 8 ? Byte(6) : 1f);
    }

    public Color Scaled(float k) => new(R * k, G * k, B * k, A);
}
