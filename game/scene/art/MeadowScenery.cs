using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>A sunny meadow: rolling hills, round trees, a white fence, flowers and clouds.</summary>
internal static class MeadowScenery
{
    private static readonly Color[] Flowers = { Palette.BlossomPink, Palette.BlossomYellow, Palette.BlossomWhite, Palette.BlossomViolet, Palette.ValveRed };

    public static void Build(MeshRenderer r, MeshRenderer glow)
    {
        // Mowed lawn: darker bands running from the hills to well behind the camera.
        SceneryKit.Bands(r, Palette.Grass.Scaled(1.05f), 2.8f, 1.4f);
        SceneryKit.Hill(r, -10, -14, 16, 3.2f, 5, Palette.MeadowFar);
        SceneryKit.Hill(r, 3, -15, 20, 4.2f, 5, Palette.MeadowFar);
        SceneryKit.Hill(r, 14, -14, 14, 3f, 5, Palette.MeadowFar);
        SceneryKit.Hill(r, -6, -9.5f, 13, 2f, 4, Palette.MeadowHill);
        SceneryKit.Hill(r, 8, -10, 14, 2.3f, 4, Palette.MeadowHill);
        SceneryKit.Wings(r, Palette.MeadowFar, Palette.MeadowHill);

        // Trees stand out to the sides or up on the far hills: nearer behind the row, from a camera looking down on
        // it, they would stand among the pipes and plants.
        SceneryKit.RoundTree(r, -18.5f, -5.5f, 1.2f, Palette.Leaf, Palette.LeafDark, Palette.Bark);
        SceneryKit.RoundTree(r, -21f, -8f, 1f, Palette.LeafLight, Palette.Leaf, Palette.Bark);
        SceneryKit.RoundTree(r, -3f, -12.5f, 0.9f, Palette.Leaf, Palette.LeafDark, Palette.Bark);
        SceneryKit.RoundTree(r, 8f, -12.8f, 1.1f, Palette.Leaf, Palette.LeafDark, Palette.Bark);
        SceneryKit.RoundTree(r, 24f, -5f, 1.3f, Palette.LeafLight, Palette.Leaf, Palette.Bark);
        SceneryKit.RoundTree(r, 26.5f, -8f, 1f, Palette.Leaf, Palette.LeafDark, Palette.Bark);

        SceneryKit.Fence(r, -3.6f, 13.2f, 1.2f, Palette.Fence);
        for (var i = 0; i < 5; i++)
        {
            SceneryKit.Hill(r, -11 + i * 5.4f + SceneryKit.Hash(i, 9), -4.1f, 1.8f, 0.5f, 0.9f, i % 2 == 0 ? Palette.GrassDark : Palette.Grass);
        }
        for (var i = 0; i < 12; i++)
        {
            var x = -12.5f + i * 2.2f + SceneryKit.Hash(i, 5);
            var z = -4.6f - 1.6f * SceneryKit.Hash(i, 6);
            ArtKit.Ball(r, new Vector3(x, 0.12f, z), 0.12f, Flowers[i % Flowers.Length]);
        }

        SceneryKit.SkyBody(glow, "Sun", new Vector3(-8, 9.5f, -16), 1.4f, Palette.Sun);
        SceneryKit.Cloud(r, -3, 8.5f, -15, 1.3f, Palette.Cloud);
        SceneryKit.Cloud(r, 6, 9.5f, -15, 1.1f, Palette.Cloud);
        SceneryKit.Cloud(r, 13, 7.8f, -15, 0.9f, Palette.Cloud);
    }
}
