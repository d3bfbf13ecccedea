using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// The swipe trail's look: beads of a white-hot core inside a cyan glow. A trail lays beads along its path and fades
/// them by <see cref="Tint"/>; the newest bead is the head.
/// </summary>
public static class TrailArt
{
    public static readonly Color CoreColor = Palette.TrailCore;
    public static readonly Color GlowColor = Palette.TrailGlow;

    /// <summary>One bead centred on its origin; the returned root holds the core renderer, its child the glow.</summary>
    public static SceneObject BuildBead(SceneObject parent, float radius = 0.06f)
    {
        var root = ArtKit.Child(parent, "TrailBead", Vector3.Zero);
        var core = ArtKit.Renderer(root, ShaderKind.Unlit, CoreColor, castsShadow: false);
        ArtKit.Ball(core, Vector3.Zero, radius * 0.55f, Color.White);
        var glow = ArtKit.Renderer(ArtKit.Child(root, "Glow", Vector3.Zero), ShaderKind.Transparent, GlowColor, castsShadow: false);
        ArtKit.Ball(glow, Vector3.Zero, radius, Color.White);
        return root;
    }

    /// <summary>The glow colour of a bead by its age along the trail, 0 (head) to 1 (tail, faded out).</summary>
    public static Color Tint(float age01)
    {
        var t = Math.Clamp(age01, 0f, 1f);
        var c = Color.Lerp(new Color(0.85f, 1f, 1f, 0.8f), GlowColor, t);
        return c.WithAlpha(c.A * (1f - t));
    }
}
