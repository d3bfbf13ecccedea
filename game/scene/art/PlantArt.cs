/*
 * Turns a level position into a finished plant model under a given parent. Build creates a root
 * and one renderer, picks a builder by position, and that builder adds its parts to the renderer
 * and returns fruit positions measured from the root. Build then makes a child node for each
 * position and has TopOf measure the height from the parts just added. The renderer is the only
 * thing the steps share, so measuring has to come after building. Shapes, colours and fruit
 * positions are hand-placed numbers that depend on each other: moving a branch or canopy ball
 * usually means moving the fruit slots near it.
 */
using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// Builds the plant models, one per level position 1..6: a cherry bush, a leafy apple shrub, a tall banana stalk,
/// a round berry tree, an orange palm and a flowering pear tree. Every part goes into one grow renderer and is laid
/// out bottom-up (soil, stem, branches, leaves), so revealing from the lowest point reads as the plant rising.
/// </summary>
public static class PlantArt
{
    public static PlantModel Build(SceneObject parent, int levelPosition)
    {
        // Out-of-range positions take the nearest plant instead of failing: 0 builds plant 1 and 9
        // builds plant 6. The object name uses the clamped number, and the default arm of the
        // switch below is reached only by 6.
        var p = Math.Clamp(levelPosition, 1, 6);
        var root = ArtKit.Child(parent, "Plant" + p, Vector3.Zero);
        var r = ArtKit.Renderer(root, ShaderKind.Grow);
        r.Material.SetFloat(ShaderProperties.Grow, 1f);
        var slots = p switch
        {
            1 => Bush(r),
            2 => Shrub(r),
            3 => Stalk(r),
            4 => RoundTree(r),
            5 => Palm(r),
            _ => FlowerTree(r),
        };
        // Node i keeps the builder's position i, so the order in each returned array becomes the
        // fruit order. Every builder lists its slots by rising height; keep that when adding one.
        var nodes = new SceneNode[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            nodes[i] = ArtKit.Child(root, "FruitSlot" + i, slots[i]).Node;
        }
        // TopOf reads the parts already in the renderer, so it must stay after the switch; on an
        // empty renderer it would return 0.
        return new PlantModel(root, r, nodes, TopOf(r));
    }

    /// <summary>
    /// Two flattened domes, one in the other. A hemisphere rises half its Y scale, so the outer one
    /// reaches 0.08 and the inner 0.005 + 0.1 = 0.105; the narrower inner dome therefore breaks
    /// through and leaves the lighter soil as a rim.
    /// </summary>
    private static void Mound(MeshRenderer r, float radius)
    {
        r.Add(PrimitiveShape.Hemisphere, Vector3.Zero, new Vector3(radius * 2, 0.16f, radius * 1.8f), Palette.SoilLight);
        r.Add(PrimitiveShape.Hemisphere, new Vector3(0, 0.005f, 0), new Vector3(radius * 1.3f, 0.2f, radius * 1.2f), Palette.Soil);
    }

    /// <summary>
    /// Leaving out z puts a point in the plane of the stem; positive z brings it forward, in front
    /// of the foliage.
    /// </summary>
    private static Vector3 V(float x, float y, float z = 0) => new(x, y, z);

    private static Vector3[] Bush(MeshRenderer r)
    {
        Mound(r, 0.26f);
        ArtKit.Leaf(r, V(0, 0.04f), V(-1, 0.5f, 0.3f), 0.2f, 0.1f, Palette.LeafLight);
        ArtKit.Leaf(r, V(0, 0.04f), V(1, 0.6f, 0.3f), 0.2f, 0.1f, Palette.LeafLight);
        ArtKit.Segment(r, V(0, 0.02f), V(0, 0.36f), 0.04f, Palette.Bark);
        // Both twigs end inside the dark side balls added below, which hides their tips: this one
        // stops about 0.06 from the centre of a ball of radius 0.19.
        ArtKit.Segment(r, V(0, 0.25f), V(-0.2f, 0.45f), 0.025f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.28f), V(0.21f, 0.47f), 0.025f, Palette.Bark);
        ArtKit.Ball(r, V(-0.22f, 0.5f, 0.02f), 0.19f, Palette.LeafDark);
        ArtKit.Ball(r, V(0.23f, 0.52f, 0.02f), 0.19f, Palette.LeafDark);
        ArtKit.Ball(r, V(0, 0.56f), 0.27f, Palette.Leaf);
        ArtKit.Ball(r, V(-0.13f, 0.77f, 0.02f), 0.19f, Palette.Leaf);
        ArtKit.Ball(r, V(0.14f, 0.79f, 0.02f), 0.19f, Palette.LeafLight);
        ArtKit.Ball(r, V(0, 0.9f, 0.03f), 0.12f, Palette.LeafLight);
        // Small white blossoms dotted on the bush.
        ArtKit.Ball(r, V(-0.3f, 0.6f, 0.12f), 0.03f, Palette.BlossomWhite);
        ArtKit.Ball(r, V(0.08f, 0.95f, 0.1f), 0.03f, Palette.BlossomWhite);
        ArtKit.Ball(r, V(0.3f, 0.66f, 0.1f), 0.03f, Palette.BlossomPink);
        // Slots sit just outside the foliage so fruit is not buried. The third is about 0.29 from
        // the centre of the main ball, whose radius is 0.27.
        return new[]
        {
            V(-0.27f, 0.44f, 0.16f), V(0.28f, 0.46f, 0.16f), V(-0.1f, 0.6f, 0.27f),
            V(0.14f, 0.66f, 0.26f), V(-0.02f, 0.86f, 0.18f),
        };
    }

    private static Vector3[] Shrub(MeshRenderer r)
    {
        Mound(r, 0.27f);
        ArtKit.Leaf(r, V(0, 0.05f), V(-1, 0.4f, 0.2f), 0.24f, 0.12f, Palette.Leaf);
        ArtKit.Leaf(r, V(0, 0.05f), V(1, 0.45f, 0.2f), 0.24f, 0.12f, Palette.Leaf);
        ArtKit.Segment(r, V(0, 0), V(0, 0.85f), 0.045f, Palette.Stem);
        // Tips and the stem heights in the next array are paired by index and must stay the same
        // length. Even entries lean to negative X and odd ones to positive X, matching the side
        // worked out in the loop.
        Vector3[] tips = { V(-0.3f, 0.5f, 0.04f), V(0.31f, 0.6f, 0.04f), V(-0.26f, 0.8f, 0.04f), V(0.27f, 0.88f, 0.04f) };
        float[] from = { 0.3f, 0.4f, 0.6f, 0.66f };
        for (var i = 0; i < tips.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            ArtKit.Segment(r, V(0, from[i]), tips[i], 0.024f, Palette.Stem);
            ArtKit.Leaf(r, V(0, from[i] + 0.03f), V(side * 0.6f, 1f, 0.2f), 0.22f, 0.11f, Palette.LeafLight);
            ArtKit.Ellipsoid(r, tips[i] + V(side * 0.02f, 0.06f), new Vector3(0.16f, 0.13f, 0.14f), i < 2 ? Palette.LeafDark : Palette.Leaf);
        }
        ArtKit.Ball(r, V(0, 0.98f), 0.19f, Palette.Leaf);
        ArtKit.Leaf(r, V(0, 1.05f), V(-0.5f, 1f, 0), 0.16f, 0.09f, Palette.LeafLight);
        ArtKit.Leaf(r, V(0, 1.05f), V(0.5f, 1f, 0), 0.16f, 0.09f, Palette.LeafLight);
        return new[]
        {
            V(-0.33f, 0.44f, 0.14f), V(0.34f, 0.54f, 0.14f), V(-0.3f, 0.74f, 0.14f),
            V(0.31f, 0.82f, 0.14f), V(-0.08f, 0.9f, 0.2f), V(0.1f, 0.93f, 0.2f),
        };
    }

    private static Vector3[] Stalk(MeshRenderer r)
    {
        Mound(r, 0.25f);
        ArtKit.Segment(r, V(0, 0), V(0, 1.08f), 0.07f, Palette.Stem);
        ArtKit.Ring(r, V(0, 0.3f), 0.07f, 0.018f, Palette.LeafDark, Vector3.UnitY);
        ArtKit.Ring(r, V(0, 0.62f), 0.065f, 0.016f, Palette.LeafDark, Vector3.UnitY);
        // Long arching leaves, alternating sides up the stalk: a rising blade and a drooping tip.
        float[] heights = { 0.22f, 0.42f, 0.62f, 0.82f };
        for (var i = 0; i < heights.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var start = V(side * 0.05f, heights[i]);
            // Unit length makes the 0.33 below a true distance along the blade. It is slightly
            // less than the blade's 0.36, so the drooping tip overlaps it without a gap. For the
            // first leaf, the start (-0.05, 0.22) leads to a tip starting near (-0.29, 0.44).
            var dir = Vector3.Normalize(V(side * 0.8f, 0.75f, 0.1f));
            ArtKit.Leaf(r, start, dir, 0.36f, 0.13f, i % 2 == 0 ? Palette.Leaf : Palette.LeafDark);
            ArtKit.Leaf(r, start + dir * 0.33f, V(side, -0.35f, 0.1f), 0.2f, 0.11f, Palette.LeafLight);
        }
        ArtKit.Leaf(r, V(0, 1.02f), V(-0.45f, 1f, 0.05f), 0.32f, 0.12f, Palette.Leaf);
        ArtKit.Leaf(r, V(0, 1.02f), V(0.45f, 1f, 0.05f), 0.32f, 0.12f, Palette.Leaf);
        ArtKit.Leaf(r, V(0, 1.05f), V(0, 1f, 0), 0.28f, 0.1f, Palette.LeafLight);
        // Purple bud at the crown.
        ArtKit.Ellipsoid(r, V(0.02f, 1.0f, 0.08f), new Vector3(0.05f, 0.07f, 0.05f), Palette.BlossomViolet);
        return new[]
        {
            V(-0.1f, 0.34f, 0.1f), V(0.1f, 0.5f, 0.1f), V(-0.1f, 0.68f, 0.1f),
            V(0.3f, 0.72f, 0.08f), V(-0.12f, 0.84f, 0.1f), V(-0.3f, 0.92f, 0.08f),
        };
    }

    private static Vector3[] RoundTree(MeshRenderer r)
    {
        Mound(r, 0.27f);
        // Two short slanted roots run into the trunk at 0.16, widening its foot.
        ArtKit.Segment(r, V(-0.12f, 0.01f), V(0, 0.16f), 0.035f, Palette.BarkDark);
        ArtKit.Segment(r, V(0.12f, 0.01f), V(0, 0.16f), 0.035f, Palette.BarkDark);
        ArtKit.Segment(r, V(0, 0), V(0, 0.62f), 0.07f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.45f), V(-0.24f, 0.68f), 0.035f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.5f), V(0.25f, 0.7f), 0.035f, Palette.Bark);
        ArtKit.Ball(r, V(-0.26f, 0.76f, 0.04f), 0.21f, Palette.LeafDark);
        ArtKit.Ball(r, V(0.27f, 0.78f, 0.04f), 0.21f, Palette.LeafDark);
        ArtKit.Ball(r, V(0, 0.86f), 0.32f, Palette.Leaf);
        ArtKit.Ball(r, V(-0.1f, 1.06f, 0.03f), 0.17f, Palette.LeafLight);
        ArtKit.Ball(r, V(0.12f, 1.04f, 0.04f), 0.15f, Palette.Leaf);
        // Light flecks on the canopy.
        ArtKit.Ball(r, V(-0.18f, 0.95f, 0.24f), 0.05f, Palette.LeafLight);
        // Fleck centres lie just under the canopy surface, here about 0.315 out from the centre of
        // a ball of radius 0.32, so only a shallow bump shows.
        ArtKit.Ball(r, V(0.2f, 0.9f, 0.24f), 0.045f, Palette.LeafLight);
        ArtKit.Ball(r, V(0.05f, 1.12f, 0.14f), 0.04f, Palette.LeafLight);
        return new[]
        {
            V(-0.3f, 0.6f, 0.16f), V(0.31f, 0.62f, 0.16f), V(-0.1f, 0.68f, 0.3f),
            V(0.13f, 0.72f, 0.3f), V(-0.24f, 0.88f, 0.26f), V(0.24f, 0.92f, 0.24f),
        };
    }

    private static Vector3[] Palm(MeshRenderer r)
    {
        Mound(r, 0.26f);
        Vector3[] trunk = { V(0, 0), V(0.03f, 0.22f), V(0.07f, 0.44f), V(0.09f, 0.66f), V(0.08f, 0.88f), V(0.05f, 1.06f) };
        for (var i = 0; i < trunk.Length - 1; i++)
        {
            // Tapers the trunk from 0.075 at the lowest of the five segments to 0.051 at the top
            // one.
            var radius = 0.075f - 0.006f * i;
            ArtKit.Segment(r, trunk[i], trunk[i + 1], radius, i % 2 == 0 ? Palette.Bark : Palette.BarkDark);
            // Rings cover the joints between segments, tilted to the segment above; the first
            // point is on the ground and has no joint.
            if (i > 0)
            {
                ArtKit.Ring(r, trunk[i], radius + 0.005f, 0.014f, Palette.BarkDark, trunk[i + 1] - trunk[i]);
            }
        }
        var crown = trunk[^1];
        // Fronds fan out and droop: a rising blade and a hanging tip each.
        Vector3[] fronds =
        {
            V(-0.9f, 0.45f, 0.1f), V(0.9f, 0.45f, 0.1f), V(-0.6f, 0.7f, 0.3f), V(0.6f, 0.75f, 0.3f),
            V(-0.4f, 0.5f, -0.8f), V(0.45f, 0.5f, -0.8f), V(0.05f, 1f, 0.2f),
        };
        for (var i = 0; i < fronds.Length; i++)
        {
            var d = Vector3.Normalize(fronds[i]);
            var color = i % 2 == 0 ? Palette.Leaf : Palette.LeafTeal;
            ArtKit.Leaf(r, crown, d, 0.32f, 0.15f, color);
            // Keeps the frond's sideways heading and replaces only its rise, so the tip hangs
            // outward on the same side. The nearly upright last frond has little sideways part, so
            // its tip falls almost straight down.
            var droop = Vector3.Normalize(new Vector3(d.X, -0.6f, d.Z));
            ArtKit.Leaf(r, crown + d * 0.28f, droop, 0.24f, 0.13f, Palette.LeafLight);
        }
        ArtKit.Ball(r, crown, 0.07f, Palette.LeafDark);
        return new[]
        {
            V(0.02f, 0.86f, 0.14f), V(0.16f, 0.92f, 0.12f), V(-0.1f, 0.95f, 0.12f),
            V(0.06f, 0.99f, 0.22f), V(-0.3f, 1.0f, 0.1f), V(0.38f, 1.01f, 0.1f),
        };
    }

    private static Vector3[] FlowerTree(MeshRenderer r)
    {
        // A fancy tree gets a terracotta pot instead of a plain mound.
        ArtKit.Segment(r, V(0, 0), V(0, 0.2f), 0.2f, Palette.Terracotta);
        ArtKit.Ring(r, V(0, 0.2f), 0.2f, 0.035f, Palette.TerracottaDark, Vector3.UnitY);
        // The disc is 0.02 thick and centred on the pot's top at 0.2, so it shows 0.01 above it;
        // its radius of 0.18 stays within the rim's 0.2.
        r.Add(PrimitiveShape.Cylinder, V(0, 0.2f), new Vector3(0.36f, 0.02f, 0.36f), Palette.Soil);
        ArtKit.Segment(r, V(0, 0.2f), V(0, 0.62f), 0.065f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.56f), V(-0.28f, 0.88f), 0.04f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.58f), V(0.29f, 0.9f), 0.04f, Palette.Bark);
        ArtKit.Segment(r, V(0, 0.6f), V(0.02f, 1.0f), 0.045f, Palette.Bark);
        ArtKit.Ball(r, V(-0.29f, 0.96f, 0.03f), 0.19f, Palette.BlossomPink);
        ArtKit.Ball(r, V(0.29f, 0.98f, 0.03f), 0.19f, Palette.BlossomPink);
        ArtKit.Ball(r, V(0, 1.08f), 0.26f, Palette.LeafLight);
        ArtKit.Ball(r, V(-0.14f, 1.24f, 0.02f), 0.16f, Palette.BlossomPink);
        ArtKit.Ball(r, V(0.15f, 1.25f, 0.02f), 0.15f, Palette.BlossomWhite);
        ArtKit.Ball(r, V(0, 1.34f, 0.02f), 0.1f, Palette.BlossomPink);
        // Blossoms: white petals with yellow hearts on the canopy front.
        Vector3[] blossoms = { V(-0.36f, 1.02f, 0.14f), V(0.22f, 1.06f, 0.2f), V(-0.08f, 1.18f, 0.22f), V(0.36f, 0.92f, 0.14f), V(0.04f, 1.33f, 0.1f) };
        for (var i = 0; i < blossoms.Length; i++)
        {
            // One ball per entry, coloured by index: 0, 2 and 4 are white, 1 and 3 yellow.
            ArtKit.Ball(r, blossoms[i], 0.045f, i % 2 == 0 ? Palette.BlossomWhite : Palette.BlossomYellow);
        }
        // Seven slots here, against five on the bush and six on the others, so take the count from
        // the array's length.
        return new[]
        {
            V(-0.36f, 0.8f, 0.12f), V(0.38f, 0.82f, 0.12f), V(-0.14f, 0.88f, 0.26f),
            V(0.16f, 0.9f, 0.26f), V(0.0f, 1.0f, 0.3f), V(-0.3f, 1.04f, 0.2f), V(0.32f, 1.06f, 0.2f),
        };
    }

    /// <summary>Rough top of the model: the highest part centre plus its vertical half-size.</summary>
    private static float TopOf(MeshRenderer r)
    {
        // Starting at 0 keeps the height from going below ground level.
        var top = 0f;
        foreach (var part in r.Parts)
        {
            var m = part.Local;
            // With row vectors, M12, M22 and M32 are how far the part's own X, Y and Z axes reach
            // along Y, and M42 is its centre height. Half the sum of their sizes is the
            // half-height of the box around a unit-sized shape, however it is turned; a tilted
            // round part may come out slightly too tall. An unrotated part 0.24 high centred at
            // 0.9 gives 0.9 + 0.12 = 1.02.
            var halfY = 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
            top = MathF.Max(top, m.M42 + halfY);
        }
        return top;
    }
}
