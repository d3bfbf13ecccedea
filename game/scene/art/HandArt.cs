using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// The tutorial's cartoon pointing hand, facing the camera: index finger up with its tip at the origin, the palm,
/// curled fingers and thumb below, a dark shell behind for an outline and a blue cuff. About 0.4 tall.
/// </summary>
public static class HandArt
{
    public const float Height = 0.42f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = ArtKit.Child(parent, "Hand", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Lit);
        var o = 0.014f;
        var back = new Vector3(0, 0, -0.02f);

        // Outline shell first, slightly bigger and behind.
        ArtKit.Segment(r, new Vector3(0, -0.032f, 0) + back, new Vector3(0, -0.17f, 0) + back, 0.034f + o, Palette.Outline);
        ArtKit.Ball(r, new Vector3(0, -0.034f, 0) + back, 0.034f + o, Palette.Outline);
        ArtKit.Ellipsoid(r, new Vector3(0.02f, -0.25f, 0) + back, new Vector3(0.11f + o, 0.11f + o, 0.06f), Palette.Outline);
        ArtKit.Ellipsoid(r, new Vector3(-0.1f, -0.21f, 0) + back, new Vector3(0.03f + o, 0.07f + o, 0.04f), Palette.Outline, ArtKit.Euler(0, 0, 35));

        // Index finger, palm, curled fingers, thumb.
        ArtKit.Segment(r, new Vector3(0, -0.034f, 0), new Vector3(0, -0.18f, 0), 0.034f, Palette.Skin);
        ArtKit.Ball(r, new Vector3(0, -0.034f, 0), 0.034f, Palette.Skin);
        ArtKit.Ellipsoid(r, new Vector3(0, -0.048f, 0.026f), new Vector3(0.02f, 0.016f, 0.01f), Palette.SkinShade);
        ArtKit.Ellipsoid(r, new Vector3(0.02f, -0.25f, 0), new Vector3(0.11f, 0.11f, 0.065f), Palette.Skin);
        for (var i = 0; i < 3; i++)
        {
            ArtKit.Ellipsoid(r, new Vector3(0.06f + 0.005f * i, -0.185f - 0.045f * i, 0.05f), new Vector3(0.055f, 0.024f, 0.03f), Palette.SkinShade);
        }
        ArtKit.Ellipsoid(r, new Vector3(-0.1f, -0.21f, 0.02f), new Vector3(0.03f, 0.07f, 0.035f), Palette.Skin, ArtKit.Euler(0, 0, 35));

        // Cuff.
        ArtKit.Segment(r, new Vector3(0.02f, -0.33f, 0), new Vector3(0.02f, -0.42f, 0), 0.085f, Palette.Teal);
        ArtKit.Ring(r, new Vector3(0.02f, -0.335f, 0), 0.085f, 0.018f, Palette.TealTrim, Vector3.UnitY);
        return root;
    }
}
