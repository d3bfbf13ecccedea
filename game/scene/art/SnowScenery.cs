using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>A snowy mountain valley: snow-capped peaks, pines, a cabin with a lit window and a snowman.</summary>
internal static class SnowScenery
{
    public static void Build(MeshRenderer r, MeshRenderer glow)
    {
        SceneryKit.FloorPatches(r, Palette.SnowShade, 6, 0.4f, 30);
        Mountain(r, -15, -17, 6.5f, 5.5f, Palette.MountainFar);
        Mountain(r, 15, -17, 7f, 5.5f, Palette.MountainFar);
        Mountain(r, -8, -15, 8.5f, 6.5f, Palette.Mountain);
        Mountain(r, 1.5f, -16, 10.5f, 7.5f, Palette.Mountain);
        Mountain(r, 9.5f, -15, 8f, 6f, Palette.Mountain);
        SceneryKit.Hill(r, -6, -9, 13, 1.4f, 4, Palette.SnowShade);
        SceneryKit.Hill(r, 8, -9.5f, 14, 1.6f, 4, Palette.SnowShade);
        SceneryKit.Wings(r, Palette.MountainFar, Palette.SnowShade);

        // Pines, the cabin and the snowman keep to the sides: behind the row, from a camera looking down on it, they
        // would stand among the pipes and plants and read as part of the garden.
        float[] pines = { -18f, -7f, -20f, -4.5f, -22f, -8.5f, -24.5f, -5.5f, 25f, -4.5f, 27f, -6.5f, 29f, -3.5f, 26f, -8.5f };
        for (var i = 0; i < pines.Length; i += 2)
        {
            var size = 0.9f + 0.5f * SceneryKit.Hash(i, 7);
            SceneryKit.Pine(r, pines[i], pines[i + 1], size, Palette.Pine, Palette.PineDark, Palette.Snow);
        }

        // Cabin: walls, a door, a snowy roof, a chimney and a warm window.
        var c = new Vector3(-16.5f, 0, -3.8f);
        r.Add(PrimitiveShape.Cube, c + new Vector3(0, 0.7f, 0), new Vector3(2.2f, 1.4f, 1.6f), Palette.Bark);
        r.Add(PrimitiveShape.Cube, c + new Vector3(-0.5f, 0.45f, 0.81f), new Vector3(0.45f, 0.9f, 0.04f), Palette.BarkDark);
        r.Add(PrimitiveShape.Cube, c + new Vector3(-0.62f, 1.72f, 0), new Vector3(1.5f, 0.18f, 1.9f), Palette.Snow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        r.Add(PrimitiveShape.Cube, c + new Vector3(0.62f, 1.72f, 0), new Vector3(1.5f, 0.18f, 1.9f), Palette.Snow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f));
        r.Add(PrimitiveShape.Cube, c + new Vector3(0.6f, 2.1f, -0.3f), new Vector3(0.3f, 0.7f, 0.3f), Palette.StoneDark);
        glow.Add(PrimitiveShape.Cube, c + new Vector3(0.45f, 0.8f, 0.81f), new Vector3(0.5f, 0.45f, 0.04f), Palette.Lantern);

        // Snowman with a red scarf and a carrot nose.
        var s = new Vector3(-13.5f, 0, -2.6f);
        ArtKit.Ball(r, s + new Vector3(0, 0.45f, 0), 0.5f, Palette.Snow);
        ArtKit.Ball(r, s + new Vector3(0, 1.1f, 0), 0.36f, Palette.Snow);
        ArtKit.Ball(r, s + new Vector3(0, 1.62f, 0), 0.26f, Palette.Snow);
        ArtKit.Ring(r, s + new Vector3(0, 1.4f, 0), 0.22f, 0.06f, Palette.ValveRed, Vector3.UnitY);
        ArtKit.Segment(r, s + new Vector3(0, 1.6f, 0.22f), s + new Vector3(0.02f, 1.58f, 0.48f), 0.05f, Palette.Orange, PrimitiveShape.Cone);
        ArtKit.Ball(r, s + new Vector3(-0.09f, 1.7f, 0.22f), 0.035f, Palette.Outline);
        ArtKit.Ball(r, s + new Vector3(0.09f, 1.7f, 0.22f), 0.035f, Palette.Outline);

        r.Add(PrimitiveShape.Cylinder, new Vector3(-9.5f, 0.0f, -4.5f), new Vector3(3.2f, 0.04f, 1.4f), Palette.CrystalTrim);
        SceneryKit.Hill(r, -1.5f, -4f, 2.2f, 0.4f, 1f, Palette.SnowShade);
        SceneryKit.Hill(r, 2.5f, -4.3f, 1.8f, 0.35f, 0.9f, Palette.SnowShade);
        SceneryKit.Hill(r, 11, -4f, 2.4f, 0.45f, 1.1f, Palette.SnowShade);

        SceneryKit.SkyBody(glow, "Sun", new Vector3(-9, 10, -17), 1.1f, Palette.BlossomWhite);
        SceneryKit.Cloud(r, -2, 10.5f, -16, 1.2f, Palette.Cloud);
        SceneryKit.Cloud(r, 9, 11, -16, 1f, Palette.Cloud);
    }

    private static void Mountain(MeshRenderer r, float x, float z, float height, float radius, Color color)
    {
        r.Add(PrimitiveShape.Cone, new Vector3(x, height * 0.5f, z), new Vector3(radius * 2, height, radius * 1.4f), color);
        // The cap shares the apex and covers the top third.
        var h = height * 0.34f;
        r.Add(PrimitiveShape.Cone, new Vector3(x, height - h * 0.5f + 0.02f, z + 0.02f), new Vector3(radius * 2 * 0.36f, h, radius * 1.4f * 0.36f), Palette.Snow);
    }
}
