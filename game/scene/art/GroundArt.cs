using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// The garden bed the plants stand in: a soil strip along X centred on the parent (its top at y = 0), a raised
/// grass border front and back, pebbles and grass tufts along the front edge.
/// </summary>
public static class GroundArt
{
    public const float Depth = 1.2f;

    public static SceneObject Build(SceneObject parent, float width)
    {
        var root = ArtKit.Child(parent, "GardenBed", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Lit, castsShadow: false);
        var w = MathF.Max(width, 1f);
        var half = w * 0.5f;
        var edgeZ = Depth * 0.5f;

        r.Add(PrimitiveShape.Cube, new Vector3(0, -0.1f, 0), new Vector3(w, 0.2f, Depth), Palette.Soil);
        // Darker furrow down the middle, so the bed does not read as one flat block.
        r.Add(PrimitiveShape.Plane, new Vector3(0, 0.002f, 0), new Vector3(w - 0.1f, 1, 0.35f), Palette.SoilDark);
        r.Add(PrimitiveShape.Cube, new Vector3(0, 0, edgeZ + 0.1f), new Vector3(w + 0.4f, 0.14f, 0.24f), Palette.Grass);
        r.Add(PrimitiveShape.Cube, new Vector3(0, 0, -edgeZ - 0.1f), new Vector3(w + 0.4f, 0.14f, 0.24f), Palette.GrassDark);
        r.Add(PrimitiveShape.Cube, new Vector3(-half - 0.1f, 0, 0), new Vector3(0.24f, 0.14f, Depth), Palette.Grass);
        r.Add(PrimitiveShape.Cube, new Vector3(half + 0.1f, 0, 0), new Vector3(0.24f, 0.14f, Depth), Palette.Grass);

        var stones = (int)(w / 0.8f);
        for (var i = 0; i < stones; i++)
        {
            var x = -half + 0.3f + (w - 0.6f) * (i + 0.5f * SceneryKit.Hash(i, 1)) / stones;
            var size = 0.07f + 0.05f * SceneryKit.Hash(i, 2);
            var z = edgeZ - 0.06f + 0.05f * SceneryKit.Hash(i, 3);
            ArtKit.Ellipsoid(r, new Vector3(x, 0.07f, z), new Vector3(size, size * 0.55f, size * 0.8f), i % 3 == 0 ? Palette.StoneDark : Palette.Stone);
        }
        var tufts = (int)(w / 1.1f);
        for (var i = 0; i < tufts; i++)
        {
            var x = -half + 0.5f + (w - 1f) * (i + 0.4f * SceneryKit.Hash(i, 4)) / tufts;
            r.Add(PrimitiveShape.Cone, new Vector3(x, 0.13f, edgeZ + 0.12f), new Vector3(0.1f, 0.14f, 0.06f), Palette.GrassLight,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
            r.Add(PrimitiveShape.Cone, new Vector3(x + 0.06f, 0.12f, edgeZ + 0.13f), new Vector3(0.08f, 0.12f, 0.05f), Palette.Grass,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        }
        return root;
    }
}
