using System.Numerics;
using DripGarden.Platform;

namespace DripGarden.Composition.Art;

/// <summary>The water drop: a see-through blue sphere with a pointed top and a white glint, centred on its origin.</summary>
public static class DropArt
{
    public const float Radius = 0.07f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = ArtKit.Child(parent, "Drop", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Transparent, Color.White.WithAlpha(Palette.Water.A), castsShadow: false);
        var water = Palette.Water.WithAlpha(1f);
        ArtKit.Ball(r, Vector3.Zero, Radius, water);
        r.Add(PrimitiveShape.Cone, new Vector3(0, Radius * 1.05f, 0), new Vector3(Radius * 1.45f, Radius * 1.4f, Radius * 1.45f), water);
        ArtKit.Ball(r, new Vector3(-Radius * 0.35f, Radius * 0.3f, Radius * 0.6f), Radius * 0.25f, Palette.WaterWhite.WithAlpha(1f));
        return root;
    }
}
