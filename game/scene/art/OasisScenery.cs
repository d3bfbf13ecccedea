/*
 * Fills two mesh renderers with a fixed desert backdrop placed at absolute coordinates. Build is
 * the entry point: it lays sand patches, dunes and mesas, then the pond, plants and loose rocks,
 * and last the sky. Only the sun goes into glow; the rest goes into r. SceneryKit and ArtKit
 * supply the common shapes, while Mesa and Cactus assemble the two built from simple parts here.
 */
using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>A desert oasis: dunes, flat-topped rocks, cacti, a pond ringed by palms, a big warm sun.</summary>
internal static class OasisScenery
{
    public static void Build(MeshRenderer r, MeshRenderer glow)
    {
        SceneryKit.FloorPatches(r, Color.Lerp(Palette.Sand, Palette.SandDark, 0.45f), 6, 0.4f, 20);
        // Distance is told by colour: pale SandFar at z -14 and -15, the mesas just in front, then
        // darker SandDark dunes at z -8.5 and -9.
        SceneryKit.Hill(r, -9, -14, 18, 3.4f, 6, Palette.SandFar);
        SceneryKit.Hill(r, 5, -15, 22, 4.4f, 6, Palette.SandFar);
        Mesa(r, -12, -12.5f, 3.4f, 3.6f);
        Mesa(r, 11, -13, 4.2f, 4.6f);
        SceneryKit.Hill(r, -5, -8.5f, 12, 1.8f, 4, Palette.SandDark);
        SceneryKit.Hill(r, 9, -9, 11, 1.6f, 4, Palette.SandDark);
        SceneryKit.Wings(r, Palette.SandFar, Palette.SandDark);

        // The pond with a wet sand rim, its palms and the cacti keep to the sides: behind the row, from a camera
        // looking down on it, they would stand among the pipes and plants.
        r.Add(PrimitiveShape.Cylinder, new Vector3(-21f, -0.01f, -5.5f), new Vector3(6.4f, 0.04f, 2.8f), Palette.SandDark);
        // The water's top is at 0.03 and the rim's at 0.01, so the two faces never share a plane
        // and flicker.
        r.Add(PrimitiveShape.Cylinder, new Vector3(-21f, 0.01f, -5.5f), new Vector3(5.6f, 0.04f, 2.2f), Palette.Pond);
        SceneryKit.Palm(r, -23.7f, -5.1f, 1.15f, -0.5f);
        SceneryKit.Palm(r, -19.6f, -6.6f, 1.3f, 0.3f);
        SceneryKit.Palm(r, -21.2f, -7.4f, 0.95f, 0.2f);

        Cactus(r, -18f, -3.5f, 1.2f);
        Cactus(r, 24f, -5f, 0.9f);
        Cactus(r, 26f, -3.5f, 0.75f);
        Cactus(r, 23.5f, -7f, 1f);

        // The rocks' centres sit lower than half their height, so their undersides sink into the
        // sand instead of resting on a point.
        ArtKit.Ellipsoid(r, new Vector3(-7.5f, 0.15f, -4f), new Vector3(0.6f, 0.35f, 0.45f), Palette.Rock);
        ArtKit.Ellipsoid(r, new Vector3(-7f, 0.1f, -3.8f), new Vector3(0.35f, 0.22f, 0.3f), Palette.RockDark);
        ArtKit.Ellipsoid(r, new Vector3(1.5f, 0.12f, -3.9f), new Vector3(0.45f, 0.28f, 0.35f), Palette.Rock);
        ArtKit.Ellipsoid(r, new Vector3(9.5f, 0.12f, -3.8f), new Vector3(0.5f, 0.3f, 0.4f), Palette.RockDark);
        ArtKit.Ellipsoid(r, new Vector3(13.5f, 0.2f, -6.5f), new Vector3(0.8f, 0.45f, 0.6f), Palette.Rock);

        SceneryKit.SkyBody(glow, "Sun", new Vector3(7, 7.5f, -16), 1.8f, Palette.Sun);
        SceneryKit.Cloud(r, -6, 9, -15, 1f, Palette.BlossomWhite);
        SceneryKit.Cloud(r, 13, 10, -15, 0.8f, Palette.BlossomWhite);
    }

    private static void Mesa(MeshRenderer r, float x, float z, float width, float height)
    {
        // Centred at half its height, so the base stands on y = 0; the wider cap then straddles
        // the top edge.
        r.Add(PrimitiveShape.Cylinder, new Vector3(x, height * 0.5f, z), new Vector3(width, height, width * 0.6f), Palette.Rock);
        r.Add(PrimitiveShape.Cylinder, new Vector3(x, height, z), new Vector3(width * 1.08f, 0.35f, width * 0.65f), Palette.RockDark);
    }

    private static void Cactus(MeshRenderer r, float x, float z, float size)
    {
        var top = 2f * size;
        ArtKit.Segment(r, new Vector3(x, 0, z), new Vector3(x, top, z), 0.22f * size, Palette.Cactus);
        ArtKit.Ball(r, new Vector3(x, top, z), 0.22f * size, Palette.Cactus);
        // Two arms: out, then up, each with a rounded tip.
        for (var side = -1; side <= 1; side += 2)
        {
            // The arms leave the trunk at different heights: at size 1 the left tip ends at 1.35
            // and the right at 1.65, both under the trunk's top of 2.
            var y = (side < 0 ? 0.8f : 1.1f) * size;
            var elbow = new Vector3(x + side * 0.5f * size, y, z);
            ArtKit.Segment(r, new Vector3(x, y, z), elbow, 0.12f * size, Palette.Cactus);
            var tip = elbow + new Vector3(0, 0.55f * size, 0);
            // Starts slightly below the elbow so the upright overlaps the level arm and leaves no
            // notch at the corner.
            ArtKit.Segment(r, elbow - new Vector3(0, 0.1f * size, 0), tip, 0.12f * size, Palette.Cactus);
            ArtKit.Ball(r, tip, 0.12f * size, side < 0 ? Palette.BlossomPink : Palette.Cactus);
        }
    }
}
