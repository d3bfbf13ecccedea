/*
 * Assembles a fruit from primitives on a single lit renderer, all of them in the space of one
 * child object placed at the parent's origin. Build picks the kind, creates that child and its
 * renderer, and hands the renderer to the one private method that adds the shapes. Those methods
 * keep no state and differ only in coordinates, with y running down from the stem and +Z as the
 * side that carries the highlights. The kind number indexes the colour table, the name table and
 * the switch alike, so the three must keep the same order.
 */
using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// Builds the six fruit models by fruit kind (0 Cherry, 1 Apple, 2 Banana, 3 Berry, 4 Orange, 5 Pear). Each model's
/// origin is the top of its stem, the point it hangs from, so a fruit placed at a slot hangs under the branch.
/// </summary>
public static class FruitArt
{
    /// <summary>
    /// Upper bound for both clamps; a new kind needs this raised together with an entry in each
    /// table and a case in the switch, or it is built as a pear.
    /// </summary>
    public const int KindCount = 6;

    private static readonly Color[] MainColors = { Palette.Cherry, Palette.Apple, Palette.Banana, Palette.Berry, Palette.Orange, Palette.Pear };

    /// <summary>The body colour of a fruit kind (clamped to 0..5), for effects that match the fruit.</summary>
    public static Color MainColor(int fruitType) => MainColors[Math.Clamp(fruitType, 0, KindCount - 1)];

    public static SceneObject Build(SceneObject parent, int fruitType)
    {
        // Out-of-range kinds give the nearest end instead of failing: -1 builds a cherry, 9 a
        // pear.
        var kind = Math.Clamp(fruitType, 0, KindCount - 1);
        var root = ArtKit.Child(parent, Names[kind], Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Lit);
        switch (kind)
        {
            case 0: Cherry(r); break;
            case 1: Apple(r); break;
            case 2: Banana(r); break;
            case 3: Berry(r); break;
            case 4: Orange(r); break;
            default: Pear(r); break;
        }
        return root;
    }

    private static readonly string[] Names = { "Cherry", "Apple", "Banana", "Berry", "Orange", "Pear" };

    private static Vector3 V(float x, float y, float z = 0) => new(x, y, z);

    private static void Cherry(MeshRenderer r)
    {
        ArtKit.Leaf(r, V(0, 0), V(0.8f, 0.3f, 0.3f), 0.08f, 0.045f, Palette.FruitLeaf);
        ArtKit.Segment(r, V(0, 0), V(-0.055f, -0.12f), 0.007f, Palette.FruitStem);
        ArtKit.Segment(r, V(0, 0), V(0.055f, -0.1f), 0.007f, Palette.FruitStem);
        // The ball's top is at -0.155 + 0.052 = -0.103 while its stalk ends at -0.12, so the stalk
        // sinks 0.017 into the fruit and no gap shows. The other cherry keeps the same overlap.
        ArtKit.Ball(r, V(-0.055f, -0.155f), 0.052f, Palette.Cherry);
        ArtKit.Ball(r, V(0.055f, -0.135f), 0.052f, Palette.Cherry);
        ArtKit.Ball(r, V(-0.07f, -0.14f, 0.04f), 0.014f, Palette.CherryShine);
        ArtKit.Ball(r, V(0.04f, -0.12f, 0.04f), 0.014f, Palette.CherryShine);
    }

    private static void Apple(MeshRenderer r)
    {
        ArtKit.Segment(r, V(0, 0.01f), V(0.01f, -0.05f), 0.009f, Palette.FruitStem);
        ArtKit.Leaf(r, V(0.005f, -0.02f), V(1, 0.5f, 0.3f), 0.08f, 0.045f, Palette.FruitLeaf);
        ArtKit.Ellipsoid(r, V(0, -0.13f), new Vector3(0.1f, 0.09f, 0.1f), Palette.Apple);
        // The blush reaches z 0.10 where the body's own surface is at about 0.089, so only a thin
        // patch shows through the skin.
        ArtKit.Ellipsoid(r, V(-0.04f, -0.11f, 0.06f), new Vector3(0.045f, 0.05f, 0.04f), Palette.AppleBlush);
        ArtKit.Ball(r, V(0.035f, -0.09f, 0.075f), 0.016f, Color.White);
    }

    private static void Banana(MeshRenderer r)
    {
        // A curved finger built from tilted capsules along an arc, stem end up.
        ArtKit.Segment(r, V(0, 0.01f), V(-0.01f, -0.04f), 0.012f, Palette.BananaTip);
        // Five points make four overlapping pieces; each piece spans one neighbouring pair.
        Vector3[] arc = { V(-0.01f, -0.035f), V(-0.035f, -0.09f), V(-0.025f, -0.15f), V(0.02f, -0.19f), V(0.08f, -0.205f) };
        for (var i = 0; i < arc.Length - 1; i++)
        {
            var a = arc[i];
            var b = arc[i + 1];
            // The first and last pieces are thinner, which tapers the finger towards both ends.
            var radius = i == 0 || i == arc.Length - 2 ? 0.032f : 0.038f;
            // A stretched sphere narrows at its ends, so each runs 0.8 × radius past both of its
            // points to cover the joint. The first has a chord of about 0.060 and becomes 0.060 +
            // 0.051 = 0.111 long.
            r.Add(PrimitiveShape.Sphere, (a + b) * 0.5f, new Vector3(radius * 2, (b - a).Length() + radius * 1.6f, radius * 2), Palette.Banana, ArtKit.FromUp(b - a));
        }
        ArtKit.Ball(r, arc[^1] + V(0.01f, 0), 0.012f, Palette.BananaTip);
        // A second, smaller finger behind for a bunch.
        r.Add(PrimitiveShape.Sphere, V(0.03f, -0.11f, -0.03f), new Vector3(0.06f, 0.15f, 0.06f), Palette.PearBlush, ArtKit.Euler(0, 0, 25));
    }

    private static void Berry(MeshRenderer r)
    {
        ArtKit.Segment(r, V(0, 0.01f), V(0, -0.04f), 0.008f, Palette.FruitStem);
        ArtKit.Leaf(r, V(0, -0.02f), V(-1, 0.4f, 0.3f), 0.08f, 0.045f, Palette.FruitLeaf);
        Vector3[] grapes =
        {
            V(-0.045f, -0.07f), V(0.045f, -0.07f), V(0, -0.075f, 0.04f),
            V(-0.05f, -0.13f, 0.02f), V(0.05f, -0.13f, 0.02f), V(0, -0.13f, -0.03f), V(0, -0.19f, 0.01f),
        };
        for (var i = 0; i < grapes.Length; i++)
        {
            // Indices 2 and 5 get the lighter colour: the front grape of the top row and the one
            // at the back.
            ArtKit.Ball(r, grapes[i], 0.04f, i % 3 == 2 ? Palette.BerryLight : Palette.Berry);
        }
        ArtKit.Ball(r, V(-0.02f, -0.115f, 0.07f), 0.011f, Color.White);
    }

    private static void Orange(MeshRenderer r)
    {
        ArtKit.Segment(r, V(0, 0.01f), V(0, -0.035f), 0.009f, Palette.FruitStem);
        ArtKit.Leaf(r, V(0, -0.02f), V(-1, 0.3f, 0.3f), 0.09f, 0.05f, Palette.FruitLeaf);
        ArtKit.Leaf(r, V(0, -0.02f), V(1, 0.5f, 0.2f), 0.07f, 0.04f, Palette.FruitLeaf);
        // The dimples and the glint below are placed by hand against this centre and radius, their
        // centres within about 0.004 of the surface; changing the ball alone would bury them or
        // leave them floating.
        ArtKit.Ball(r, V(0, -0.125f), 0.095f, Palette.Orange);
        // Dimples of the peel, sunk into the front.
        ArtKit.Ball(r, V(-0.04f, -0.1f, 0.082f), 0.012f, Palette.OrangeDimple);
        ArtKit.Ball(r, V(0.035f, -0.15f, 0.083f), 0.012f, Palette.OrangeDimple);
        ArtKit.Ball(r, V(0.045f, -0.09f, 0.078f), 0.01f, Palette.OrangeDimple);
        ArtKit.Ball(r, V(-0.02f, -0.17f, 0.085f), 0.01f, Palette.OrangeDimple);
        ArtKit.Ball(r, V(-0.035f, -0.075f, 0.07f), 0.016f, Color.White);
    }

    private static void Pear(MeshRenderer r)
    {
        ArtKit.Segment(r, V(0, 0.01f), V(0.012f, -0.05f), 0.009f, Palette.FruitStem);
        ArtKit.Leaf(r, V(0.008f, -0.03f), V(1, 0.4f, 0.3f), 0.08f, 0.045f, Palette.FruitLeaf);
        ArtKit.Ball(r, V(0, -0.085f), 0.052f, Palette.Pear);
        // The belly's top at -0.095 lies above the neck ball's bottom at -0.137, and this overlap
        // joins the two into one pear outline.
        ArtKit.Ellipsoid(r, V(0, -0.17f), new Vector3(0.08f, 0.075f, 0.08f), Palette.Pear);
        ArtKit.Ellipsoid(r, V(0.02f, -0.16f, 0.045f), new Vector3(0.04f, 0.04f, 0.035f), Palette.PearBlush);
        ArtKit.Ball(r, V(-0.03f, -0.14f, 0.065f), 0.013f, Color.White);
    }
}
