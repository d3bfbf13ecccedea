using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// Open scissors in the XY plane, facing the camera, the pivot screw at the origin: blades up, ring handles down.
/// About 0.5 across.
/// </summary>
public static class ScissorsArt
{
    /// <summary>Where the scissors read well over a grown plant, from the plant's base (in front of the foliage).</summary>
    public static readonly Vector3 HoverOffset = new(0, 1.6f, 0.35f);

    public static SceneObject Build(SceneObject parent)
    {
        var root = ArtKit.Child(parent, "Scissors", Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Lit);
        for (var side = -1; side <= 1; side += 2)
        {
            // Each blade opens 26 degrees off vertical; its handle sits on the far side of the pivot.
            var up = new Vector3(side * MathF.Sin(0.45f), MathF.Cos(0.45f), 0);
            var z = side * 0.012f;
            var tip = up * 0.27f + new Vector3(0, 0, z);
            ArtKit.Segment(r, new Vector3(0, 0, z), tip, 0.05f, Palette.Blade, PrimitiveShape.Cone);
            ArtKit.Segment(r, up * 0.02f + new Vector3(-side * 0.012f, 0, z + 0.006f), tip * 0.92f + new Vector3(-side * 0.004f, 0, 0.006f), 0.007f, Palette.BladeEdge);
            var down = new Vector3(side * MathF.Sin(0.62f), -MathF.Cos(0.62f), 0);
            var ring = down * 0.17f + new Vector3(0, 0, z);
            ArtKit.Segment(r, new Vector3(0, 0, z), ring - down * 0.05f, 0.022f, Palette.HandleDark);
            ArtKit.Ring(r, ring, 0.068f, 0.026f, Palette.Handle, Vector3.UnitZ);
        }
        ArtKit.Ball(r, new Vector3(0, 0, 0.025f), 0.028f, Palette.SteelDark);
        return root;
    }
}
