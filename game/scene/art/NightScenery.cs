using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>A moonlit night garden: dark hills, a big moon and stars, round trees, glowing lanterns and fireflies.</summary>
internal static class NightScenery
{
    public static void Build(MeshRenderer r, MeshRenderer glow)
    {
        // No flat patches on the lawn: at night any darker blot reads as a hole in the ground. Moonlit mown bands
        // instead, a shade lighter, so the lawn is not one flat colour from the bed to the hills.
        SceneryKit.Bands(r, Palette.NightGrass, 2.8f, 1.4f);
        SceneryKit.Hill(r, -9, -14, 18, 3.4f, 5, Palette.NightFar);
        SceneryKit.Hill(r, 6, -15, 22, 4.4f, 5, Palette.NightFar);
        SceneryKit.Hill(r, -5, -9.5f, 13, 2f, 4, Palette.NightHill);
        SceneryKit.Hill(r, 9, -10, 14, 2.3f, 4, Palette.NightHill);
        SceneryKit.Wings(r, Palette.NightFar, Palette.NightHill);
        // Low rolling mounds out towards the horizon, so the moonlit lawn does not end in one hard line at the far hills.
        var mound = Color.Lerp(Palette.NightHill, Palette.NightFar, 0.45f);
        for (var i = 0; i < 13; i++)
        {
            var x = -120f + 20f * i + 8f * SceneryKit.Hash(i, 31);
            var z = -40f - 25f * SceneryKit.Hash(i, 32);
            SceneryKit.Hill(r, x, z, 34f + 14f * SceneryKit.Hash(i, 33), 2.2f + 2.4f * SceneryKit.Hash(i, 34), 10f, mound);
        }

        // Trees stand out to the sides or up on the far hills, lanterns and fireflies stay low: nearer behind the
        // row, from a camera looking down on it, they would stand among the pipes and plants.
        SceneryKit.RoundTree(r, -18.5f, -5.5f, 1.2f, Palette.LeafTeal.Scaled(0.55f), Palette.PineDark, Palette.BarkDark);
        SceneryKit.RoundTree(r, -2f, -12.6f, 1f, Palette.LeafTeal.Scaled(0.6f), Palette.PineDark, Palette.BarkDark);
        SceneryKit.RoundTree(r, 9f, -12.8f, 1.1f, Palette.LeafTeal.Scaled(0.55f), Palette.PineDark, Palette.BarkDark);
        SceneryKit.RoundTree(r, 24f, -5.5f, 1.3f, Palette.LeafTeal.Scaled(0.6f), Palette.PineDark, Palette.BarkDark);
        SceneryKit.Fence(r, -3.6f, 13.2f, 1.2f, Palette.MountainFar);

        // Moon with two soft craters, and a sky of stars.
        var moon = SceneryKit.SkyBody(glow, "Moon", new Vector3(7, 9.5f, -17), 1.5f, Palette.Moon);
        moon.Add(PrimitiveShape.Cylinder, new Vector3(-0.5f, 0.03f, -0.4f), new Vector3(0.6f, 0.02f, 0.6f), Palette.Moon.Scaled(0.9f));
        moon.Add(PrimitiveShape.Cylinder, new Vector3(0.6f, 0.03f, 0.4f), new Vector3(0.44f, 0.02f, 0.44f), Palette.Moon.Scaled(0.9f));
        for (var i = 0; i < 18; i++)
        {
            var x = -15f + 30f * SceneryKit.Hash(i, 11);
            var y = 6.5f + 6f * SceneryKit.Hash(i, 12);
            ArtKit.Ball(glow, new Vector3(x, y, -17), 0.07f + 0.07f * SceneryKit.Hash(i, 13), Palette.Star);
        }

        // Low lanterns on short posts along the fence.
        float[] lanterns = { -9f, -3.5f, 2.5f, 8.5f };
        foreach (var x in lanterns)
        {
            ArtKit.Segment(r, new Vector3(x, 0, -3.1f), new Vector3(x, 0.62f, -3.1f), 0.05f, Palette.Outline);
            r.Add(PrimitiveShape.Cone, new Vector3(x, 0.9f, -3.1f), new Vector3(0.36f, 0.16f, 0.36f), Palette.Outline);
            ArtKit.Ball(glow, new Vector3(x, 0.72f, -3.1f), 0.14f, Palette.Lantern);
        }
        for (var i = 0; i < 10; i++)
        {
            var x = -12f + 24f * SceneryKit.Hash(i, 14);
            var y = 0.3f + 0.6f * SceneryKit.Hash(i, 15);
            var z = -4f - 4f * SceneryKit.Hash(i, 16);
            ArtKit.Ball(glow, new Vector3(x, y, z), 0.05f, Palette.GrassLight);
        }
        for (var i = 0; i < 6; i++)
        {
            var x = -12f + 4.6f * i + SceneryKit.Hash(i, 17);
            ArtKit.Ball(r, new Vector3(x, 0.1f, -4.8f - SceneryKit.Hash(i, 18)), 0.1f, i % 2 == 0 ? Palette.BlossomViolet : Palette.BlossomWhite);
        }
    }
}
