/*
 * Stacks flat primitives along +Z on one lit renderer under a new child at the parent's origin,
 * and returns that child so the caller can move the coin as a whole.
 */
using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>A gold coin facing the camera, centred on its origin, 0.3 across, with a raised face, a bright inner rim and a diamond emblem.</summary>
public static class CoinArt
{
    public const float Radius = 0.15f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = ArtKit.Child(parent, "Coin", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Lit);
        // Cylinders stand along Y, so a quarter turn about X points their flat ends along Z.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        r.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(Radius * 2, 0.05f, Radius * 2), Palette.CoinDark, facing);
        // Each narrower disc must end further forward or it is buried: the fronts lie at z 0.025,
        // 0.032, 0.04 and 0.046, the emblem's at 0.05.
        r.Add(PrimitiveShape.Cylinder, new Vector3(0, 0, 0.012f), new Vector3(Radius * 1.7f, 0.04f, Radius * 1.7f), Palette.CoinGold, facing);
        r.Add(PrimitiveShape.Cylinder, new Vector3(0, 0, 0.02f), new Vector3(Radius * 1.3f, 0.04f, Radius * 1.3f), Palette.CoinLight, facing);
        r.Add(PrimitiveShape.Cylinder, new Vector3(0, 0, 0.026f), new Vector3(Radius * 1.15f, 0.04f, Radius * 1.15f), Palette.CoinGold, facing);
        r.Add(PrimitiveShape.Cube, new Vector3(0, 0, 0.04f), new Vector3(0.1f, 0.1f, 0.02f), Palette.CoinLight,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        ArtKit.Ball(r, new Vector3(-0.06f, 0.06f, 0.045f), 0.015f, Color.White);
        return root;
    }
}
