using System.Numerics;
using _GAME_.Scripts.Tavos;
using _VESKORA_.Scripts.LevelData;
using DripGarden.Platform;

namespace DripGarden.Composition;

/// <summary>
/// The levels in play order. Each level template is the garden's ground under its own sky: a grass slab on a
/// soil block, a dark bed along the row of slots and a few stones, tufts and bushes.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Width (X), thickness (Y) and depth (Z) of the grass slab; its top is at y = 0.</summary>
    /// <remarks>The lawn runs on towards the camera until the bottom of a portrait screen shows only grass.</remarks>
    public static readonly Vector3 GroundSize = new(17f, 0.3f, 18.5f);

    /// <summary>Z of the back edge of the grass; the row of slots runs along X at z = 0.</summary>
    public const float GroundBack = -3.5f;

    private sealed record Theme(string Name, Color SkyTop, Color SkyBottom, Color Grass, Color Soil, Color Bed, Color Stone, Color Tuft, Color Bush);

    private static readonly Theme[] Themes =
    {
        new("Morning Meadow", Color.Hex("7EC8F2"), Color.Hex("FFF1C9"), Color.Hex("7CC456"), Color.Hex("8A5A36"), Color.Hex("5E3E26"), Color.Hex("B9B4A8"), Color.Hex("5FAE3E"), Color.Hex("4F9A3A")),
        new("Sunset Orchard", Color.Hex("F0907E"), Color.Hex("FFD9A0"), Color.Hex("9CC454"), Color.Hex("94603A"), Color.Hex("6A4428"), Color.Hex("C9B8A0"), Color.Hex("7FAF3C"), Color.Hex("6E9A34")),
        new("Twilight Greenhouse", Color.Hex("5B6FB5"), Color.Hex("D3C4EE"), Color.Hex("5FB87A"), Color.Hex("76523A"), Color.Hex("4E3626"), Color.Hex("A7A9B8"), Color.Hex("4A9E68"), Color.Hex("3E8A5C")),
    };

    // Fixed scatter so every run shows the same garden: (x, z, size).
    private static readonly Vector3[] Stones = { new(-7.4f, 1.6f, 0.45f), new(-3.1f, 2.1f, 0.3f), new(2.6f, 1.9f, 0.38f), new(6.9f, 1.5f, 0.5f), new(-5.2f, -2.2f, 0.55f), new(4.4f, -2.4f, 0.42f), new(-1.2f, 4.6f, 0.35f), new(1.9f, 6.8f, 0.3f) };
    private static readonly Vector3[] Tufts = { new(-6.6f, 2.0f, 0.5f), new(-4.4f, 1.7f, 0.4f), new(-1.5f, 2.2f, 0.45f), new(0.9f, 1.6f, 0.35f), new(3.8f, 2.1f, 0.5f), new(5.7f, 1.8f, 0.4f), new(7.8f, 2.2f, 0.45f), new(-2.4f, 5.5f, 0.35f), new(0.4f, 3.8f, 0.3f), new(2.9f, 4.9f, 0.35f) };
    private static readonly Vector3[] Bushes = { new(-7.6f, -2.4f, 1.5f), new(-2.6f, -2.6f, 1.2f), new(1.4f, -2.5f, 1.4f), new(7.2f, -2.5f, 1.3f) };

    public static int Count => Themes.Length;

    public static Level[] Build()
    {
        var levels = new Level[Themes.Length];
        for (var i = 0; i < Themes.Length; i++)
        {
            var theme = Themes[i];
            var sky = new SkyMaterial(theme.Name, theme.SkyTop, theme.SkyBottom);
            levels[i] = new Level { LevelTemplate = new ObjectTemplate("Level " + (i + 1), root => BuildLevel(root, theme, sky)) };
        }
        return levels;
    }

    private static void BuildLevel(SceneObject root, Theme theme, SkyMaterial sky)
    {
        root.AddComponent<GameLevelTavo>().skybox = sky;
        var groundObj = root.Scene.CreateObject("Ground", root.Node);
        var ground = groundObj.AddComponent<MeshRenderer>();
        ground.CastsShadow = false;
        var size = GroundSize;
        var centreZ = GroundBack + size.Z / 2;
        ground.Add(PrimitiveShape.Cube, new Vector3(0, -size.Y / 2, centreZ), size, theme.Grass);
        ground.Add(PrimitiveShape.Cube, new Vector3(0, -size.Y - 0.6f, centreZ + 0.05f), new Vector3(size.X + 0.2f, 1.2f, size.Z + 0.1f), theme.Soil);
        // The bed the plants stand in, a little proud of the grass so it reads as dug soil.
        ground.Add(PrimitiveShape.Cube, new Vector3(0, 0.02f, 0), new Vector3(13.6f, 0.08f, 1.4f), theme.Bed);

        var decor = root.Scene.CreateObject("Decor", root.Node).AddComponent<MeshRenderer>();
        foreach (var s in Stones)
        {
            decor.Add(PrimitiveShape.Hemisphere, new Vector3(s.X, 0, s.Y), new Vector3(s.Z * 1.4f, s.Z * 0.7f, s.Z), theme.Stone);
        }
        foreach (var t in Tufts)
        {
            // Three blades leaning apart make a tuft.
            for (var b = -1; b <= 1; b++)
            {
                var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -b * 0.35f);
                decor.Add(PrimitiveShape.Cone, new Vector3(t.X + b * 0.1f, t.Z * 0.45f, t.Y), new Vector3(0.12f, t.Z, 0.12f), theme.Tuft, lean);
            }
        }
        foreach (var b in Bushes)
        {
            decor.Add(PrimitiveShape.Hemisphere, new Vector3(b.X, 0, b.Y), new Vector3(b.Z * 1.3f, b.Z, b.Z), theme.Bush);
            decor.Add(PrimitiveShape.Hemisphere, new Vector3(b.X + b.Z * 0.55f, 0, b.Y + 0.2f), new Vector3(b.Z * 0.8f, b.Z * 0.7f, b.Z * 0.7f), theme.Bush.Scaled(1.12f));
        }
    }
}
