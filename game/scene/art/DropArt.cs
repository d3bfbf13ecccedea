using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>The water drop: a see-through blue sphere with a pointed top and a white glint, centred on its origin.</summary>
public static class DropArt
{
    /// <summary>The drop's body for physics: what touches a plant or the ground.</summary>
    public const float Radius = 0.07f;

    /// <summary>
    /// The drawn body, a little fuller than the physical one so that a drop still shows as a few pixels with a full
    /// row across a portrait window; the difference is too small to see at a landing.
    /// </summary>
    public const float DrawnRadius = 0.095f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = ArtKit.Child(parent, "Drop", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Transparent, Color.White.WithAlpha(Palette.Water.A), castsShadow: false);
        var water = Palette.Water.WithAlpha(1f);
        const float d = DrawnRadius;
        ArtKit.Ball(r, Vector3.Zero, d, water);
        r.Add(PrimitiveShape.Cone, new Vector3(0, d * 1.05f, 0), new Vector3(d * 1.45f, d * 1.4f, d * 1.45f), water);
        ArtKit.Ball(r, new Vector3(-d * 0.35f, d * 0.3f, d * 0.6f), d * 0.25f, Palette.WaterWhite.WithAlpha(1f));
        return root;
    }
}
