using System.Numerics;
using DripGarden.Platform;

namespace DripGarden.Composition.Art;

/// <summary>
/// The places behind the garden, one per pipe system: 0 a sunny meadow, 1 a desert oasis, 2 a snowy mountain
/// valley, 3 a moonlit night garden. Each covers z from about -3 to -15 and x about ±14, with a floor that runs
/// under the garden, and comes with a matching sky. Indices past the last wrap around.
/// </summary>
public static class BackgroundArt
{
    public const int Count = 4;

    public static int Wrap(int index) => ((index % Count) + Count) % Count;

    public static SceneObject Build(SceneObject parent, int index)
    {
        var i = Wrap(index);
        var root = ArtKit.Child(parent, "Background" + i, Vector3.Zero);
        var lit = ArtKit.Renderer(ArtKit.Child(root, "Scenery", Vector3.Zero), ShaderKind.Lit, castsShadow: false);
        var glow = ArtKit.Renderer(ArtKit.Child(root, "Glow", Vector3.Zero), ShaderKind.Unlit, castsShadow: false);
        switch (i)
        {
            case 0: MeadowScenery.Build(lit, glow); break;
            case 1: OasisScenery.Build(lit, glow); break;
            case 2: SnowScenery.Build(lit, glow); break;
            default: NightScenery.Build(lit, glow); break;
        }
        return root;
    }

    /// <summary>A new sky for the background of <paramref name="index"/> (wrapped like <see cref="Build"/>).</summary>
    public static SkyMaterial Sky(int index) => Wrap(index) switch
    {
        0 => new SkyMaterial("Meadow", Palette.MeadowSkyTop, Palette.MeadowSkyBottom),
        1 => new SkyMaterial("Oasis", Palette.DesertSkyTop, Palette.DesertSkyBottom),
        2 => new SkyMaterial("Snowpeak", Palette.SnowSkyTop, Palette.SnowSkyBottom),
        _ => new SkyMaterial("Moonlit", Palette.NightSkyTop, Palette.NightSkyBottom),
    };
}
