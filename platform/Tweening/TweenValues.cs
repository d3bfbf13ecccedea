/*
 * Moves animated values between a tween's target and a Vector4, so that scale, position, fill,
 * colour and alpha can all be handled as one type. Read packs the current value, Write stores one
 * back, and both must use the same layout for each property. Single numbers travel in X, vectors
 * in X, Y and Z, and colours as R, G, B, A. Channels tells which parts of a target a property
 * touches.
 */
using System.Numerics;
using DripGarden.Platform.Rendering;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Tweening;

/// <summary>Reads and writes the values tweens animate, packed in a <see cref="Vector4"/>.</summary>
internal static class TweenValues
{
    /// <summary>
    /// Returns a bit mask, so two properties on one target overlap when the AND of their masks is
    /// not zero. Move is 14 and MoveY is 4, giving 4, an overlap; MoveX and MoveY give 0. A full
    /// colour includes the alpha bit, 64, so it overlaps a fade.
    /// </summary>
    internal static int Channels(TweenProperty p) => p switch
    {
        TweenProperty.Scale => 1,
        TweenProperty.Move => 2 | 4 | 8,
        TweenProperty.MoveX => 2,
        TweenProperty.MoveY => 4,
        TweenProperty.MoveZ => 8,
        TweenProperty.Fill => 16,
        TweenProperty.TextColor or TweenProperty.WorldTextColor or TweenProperty.ImageColor => 32 | 64,
        _ => 64,
    };

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Needs a non-null Node for scale and moves, and a Target of the cast type for the rest, or it
    /// throws.
    /// </summary>
    internal static Vector4 Read(TweenState t)
    {
        switch (t.Property)
        {
            case TweenProperty.Scale:
                return new Vector4(t.Node!.LocalScale, 0);
            case TweenProperty.Move:
                return new Vector4(t.Node!.WorldPosition, 0);
            case TweenProperty.MoveX:
                return new Vector4(t.Node!.WorldPosition.X, 0, 0, 0);
            case TweenProperty.MoveY:
                // The Y coordinate goes in the vector's X slot, where Write looks for it.
                return new Vector4(t.Node!.WorldPosition.Y, 0, 0, 0);
            case TweenProperty.MoveZ:
                return new Vector4(t.Node!.WorldPosition.Z, 0, 0, 0);
            case TweenProperty.Fill:
                return new Vector4(((UiImage)t.Target).FillAmount, 0, 0, 0);
            case TweenProperty.TextColor:
                return ToVector(((UiText)t.Target).Color);
            case TweenProperty.TextFade:
                return new Vector4(((UiText)t.Target).Color.A, 0, 0, 0);
            case TweenProperty.WorldTextColor:
                return ToVector(((WorldText)t.Target).Color);
            case TweenProperty.WorldTextFade:
                return new Vector4(((WorldText)t.Target).Color.A, 0, 0, 0);
            case TweenProperty.ImageColor:
                return ToVector(((UiImage)t.Target).Color);
            // Any property not listed above is treated as the alpha of a UiImage, here and in
            // Write.
            default:
                return new Vector4(((UiImage)t.Target).Color.A, 0, 0, 0);
        }
    }

    internal static void Write(TweenState t, Vector4 v)
    {
        switch (t.Property)
        {
            case TweenProperty.Scale:
                t.Node!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Move:
                t.Node!.WorldPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.MoveX:
            {
                var p = t.Node!.WorldPosition;
                // Changes one axis of the position as it is now, so tweens on other axes keep
                // their progress: (1, 2, 3) with v.X = 5 becomes (5, 2, 3).
                t.Node.WorldPosition = p with { X = v.X };
                break;
            }
            case TweenProperty.MoveY:
            {
                var p = t.Node!.WorldPosition;
                t.Node.WorldPosition = p with { Y = v.X };
                break;
            }
            case TweenProperty.MoveZ:
            {
                var p = t.Node!.WorldPosition;
                t.Node.WorldPosition = p with { Z = v.X };
                break;
            }
            // The setter clamps to 0..1, so an overshoot of 1.2 is stored, and read back, as 1.
            case TweenProperty.Fill:
                ((UiImage)t.Target).FillAmount = v.X;
                break;
            case TweenProperty.TextColor:
                ((UiText)t.Target).Color = ToColor(v);
                break;
            case TweenProperty.TextFade:
            {
                var text = (UiText)t.Target;
                // Starts from the current colour rather than a remembered one, since v carries
                // only the alpha.
                text.Color = text.Color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.WorldTextColor:
                ((WorldText)t.Target).Color = ToColor(v);
                break;
            case TweenProperty.WorldTextFade:
            {
                var text = (WorldText)t.Target;
                text.Color = text.Color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.ImageColor:
                ((UiImage)t.Target).Color = ToColor(v);
                break;
            default:
            {
                var image = (UiImage)t.Target;
                image.Color = image.Color.WithAlpha(v.X);
                break;
            }
        }
    }
}
