using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>Pieces the backgrounds share: floors, hills, trees, clouds and fences.</summary>
internal static class SceneryKit
{
    /// <summary>
    /// Stripes on the ground running away from the camera, from the hills to well behind the widest framing, across
    /// the width a landscape window shows.
    /// </summary>
    public static void Bands(MeshRenderer r, Color color, float every, float width)
    {
        for (var x = -34f; x <= 34f; x += every)
        {
            r.Add(PrimitiveShape.Plane, new Vector3(x, -0.025f, 20f), new Vector3(width, 1, 60f), color);
        }
    }

    /// <summary>Hills out to the sides, for the wide views of a landscape window: a far row and a nearer one.</summary>
    public static void Wings(MeshRenderer r, Color far, Color near)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            Hill(r, side * 27f, -16f, 20f, 4f, 6f, far);
            Hill(r, side * 40f, -13f, 22f, 5f, 7f, far);
            Hill(r, side * 21f, -9f, 12f, 2f, 4f, near);
            Hill(r, side * 33f, -6f, 14f, 2.4f, 5f, near);
        }
    }

    /// <summary>Low, wide patches on the floor in front of and beside the garden, so the foreground is not one flat colour.</summary>
    public static void FloorPatches(MeshRenderer r, Color color, int count, float height, int salt)
    {
        for (var i = 0; i < count; i++)
        {
            var x = -13f + 26f * (i + 0.5f) / count + 1.5f * (Hash(i, salt) - 0.5f);
            var z = 1.5f + 5.5f * Hash(i, salt + 1);
            var w = 2.2f + 2.5f * Hash(i, salt + 2);
            Hill(r, x, z, w, height, w * 0.45f, color);
        }
    }

    /// <summary>A rounded hill or dune: a half sphere of the given width, height and depth.</summary>
    public static void Hill(MeshRenderer r, float x, float z, float width, float height, float depth, Color color) =>
        r.Add(PrimitiveShape.Hemisphere, new Vector3(x, -0.02f, z), new Vector3(width, height * 2, depth), color);

    public static void RoundTree(MeshRenderer r, float x, float z, float size, Color canopy, Color canopyShade, Color trunk)
    {
        ArtKit.Segment(r, new Vector3(x, 0, z), new Vector3(x, 1.5f * size, z), 0.16f * size, trunk);
        ArtKit.Ball(r, new Vector3(x + 0.35f * size, 1.75f * size, z - 0.1f), 0.7f * size, canopyShade);
        ArtKit.Ball(r, new Vector3(x - 0.15f * size, 2.05f * size, z), 0.85f * size, canopy);
    }

    public static void Pine(MeshRenderer r, float x, float z, float size, Color needles, Color shade, Color tip)
    {
        ArtKit.Segment(r, new Vector3(x, 0, z), new Vector3(x, 0.6f * size, z), 0.14f * size, Palette.BarkDark);
        r.Add(PrimitiveShape.Cone, new Vector3(x, 1.0f * size, z), new Vector3(1.6f * size, 1.3f * size, 1.6f * size), shade);
        r.Add(PrimitiveShape.Cone, new Vector3(x, 1.7f * size, z), new Vector3(1.25f * size, 1.15f * size, 1.25f * size), needles);
        r.Add(PrimitiveShape.Cone, new Vector3(x, 2.35f * size, z), new Vector3(0.8f * size, 0.95f * size, 0.8f * size), tip);
    }

    public static void Palm(MeshRenderer r, float x, float z, float size, float lean)
    {
        var a = new Vector3(x, 0, z);
        var b = new Vector3(x + lean * 0.4f * size, 1.3f * size, z);
        var c = new Vector3(x + lean * 1.0f * size, 2.5f * size, z);
        ArtKit.Segment(r, a, b, 0.15f * size, Palette.Bark);
        ArtKit.Segment(r, b, c, 0.12f * size, Palette.BarkDark);
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.Tau * i / 6f + 0.3f;
            var d = new Vector3(MathF.Cos(angle), -0.25f, MathF.Sin(angle) * 0.6f);
            ArtKit.Leaf(r, c, d, 1.3f * size, 0.42f * size, i % 2 == 0 ? Palette.Leaf : Palette.LeafTeal);
        }
    }

    public static void Cloud(MeshRenderer r, float x, float y, float z, float size, Color color)
    {
        ArtKit.Ellipsoid(r, new Vector3(x, y, z), new Vector3(1.2f, 0.6f, 0.5f) * size, color);
        ArtKit.Ball(r, new Vector3(x - 0.55f * size, y + 0.25f * size, z + 0.1f), 0.55f * size, color);
        ArtKit.Ball(r, new Vector3(x + 0.35f * size, y + 0.4f * size, z + 0.1f), 0.65f * size, color);
    }

    /// <summary>A picket fence along X: posts with pointed tops would cost twice the parts, so they are plain boards on two rails.</summary>
    public static void Fence(MeshRenderer r, float z, float halfWidth, float spacing, Color color)
    {
        ArtKit.Segment(r, new Vector3(-halfWidth, 0.35f, z - 0.06f), new Vector3(halfWidth, 0.35f, z - 0.06f), 0.045f, color);
        ArtKit.Segment(r, new Vector3(-halfWidth, 0.7f, z - 0.06f), new Vector3(halfWidth, 0.7f, z - 0.06f), 0.045f, color);
        for (var x = -halfWidth; x <= halfWidth + 0.001f; x += spacing)
        {
            r.Add(PrimitiveShape.Cube, new Vector3(x, 0.48f, z), new Vector3(0.16f, 0.96f, 0.06f), color);
        }
    }

    /// <summary>
    /// A sun or moon: a glowing disc on an object of its own beside <paramref name="glow"/>'s, which keeps it round
    /// and whole in any window. Returns its renderer, for what is drawn on the disc (in the disc's own axes).
    /// </summary>
    public static MeshRenderer SkyBody(MeshRenderer glow, string name, Vector3 at, float radius, Color color)
    {
        var obj = ArtKit.Child(glow.Owner.Node.Parent!.Owner, name, at);
        var r = ArtKit.Renderer(obj, ShaderKind.Unlit, castsShadow: false);
        r.IsBackdrop = true;
        // A disc the body keeps square to the view; what is drawn on it goes a little towards the camera (+Y).
        r.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(radius * 2, 0.02f, radius * 2), color);
        var body = obj.AddComponent<SkyBody>();
        body.home = at;
        body.radius = radius;
        return r;
    }

    /// <summary>A cheap, repeatable scatter: the fractional part of a sine hash, 0..1.</summary>
    public static float Hash(int i, int salt)
    {
        var v = MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
