using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// The places behind the garden, one per pipe system: 0 a sunny meadow, 1 a desert oasis, 2 a snowy mountain
/// valley, 3 a moonlit night garden. Each stands on the backdrop's ground (which takes the place's colour), from
/// z about -3 to -17 and x about ±29 around the middle of the row, clear of the row's part of the screen, with
/// hills further out to the sides for wide windows. Indices past the last wrap around.
/// </summary>
public static class BackgroundArt
{
    public const int Count = 4;

    /// <summary>Where a place's middle stands: between the first board's middle and the full row's.</summary>
    public static readonly Vector3 Center = new(2.4f, 0, 0);

    public static int Wrap(int index) => ((index % Count) + Count) % Count;

    public static SceneObject Build(SceneObject parent, int index)
    {
        var i = Wrap(index);
        var root = ArtKit.Child(parent, "Background" + i, Center);
        var lit = ArtKit.Renderer(ArtKit.Child(root, "Scenery", Vector3.Zero), ShaderKind.Lit, castsShadow: false);
        var glow = ArtKit.Renderer(ArtKit.Child(root, "Glow", Vector3.Zero), ShaderKind.Unlit, castsShadow: false);
        // The place stands behind the row from every camera, so a host may keep a picture of it.
        lit.IsBackdrop = true;
        glow.IsBackdrop = true;
        switch (i)
        {
            case 0: MeadowScenery.Build(lit, glow); break;
            case 1: OasisScenery.Build(lit, glow); break;
            case 2: SnowScenery.Build(lit, glow); break;
            default: NightScenery.Build(lit, glow); break;
        }
        return root;
    }
}
