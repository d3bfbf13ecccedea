/*
 * The batch test builds real meshes, so it runs inside the shared fixture's OnWindow and brings
 * only counts and flags back out to be asserted. The glyph test needs no window: it hands two byte
 * arrays to TextRenderer.Thicken and compares the result with a disc worked out by hand.
 */
using System.Numerics;
using DripGarden.Desktop.Rendering;
using DripGarden.Platform;
using static DripGarden.Tests.Desktop.SceneKit;

namespace DripGarden.Tests.Desktop;

/// <summary>How finely round parts are baked for their size on screen, and the thickened glyphs of outlines.</summary>
[Collection(RenderCollection.Name)]
public sealed class DetailTests
{
    private readonly RenderFixture _window;

    public DetailTests(RenderFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Batches_follow_the_size_on_screen_and_leave_out_parts_too_small_to_see()
    {
        var scene = NewScene();
        var ball = AddRenderer(scene, Vector3.Zero, ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1f), Color.White),
            Part(PrimitiveShape.Torus, new Vector3(0, 1, 0), new Vector3(0.5f), Color.White));
        var dot = AddRenderer(scene, Vector3.Zero, ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.01f), Color.White));

        // The names bind by position to the tuple returned at the end of the lambda, so both
        // orders must change together.
        var (near, far, nearAgain, slightlyFarther, dotFar, dotNear) = _window.OnWindow(() =>
        {
            using var meshes = new PrimitiveMeshes();
            // Declared after the meshes it draws on, so it is disposed before them.
            using var batches = new RendererBatches(meshes);
            var n = batches.Get(ball, 200f);
            // Copied as a number now, so the Get calls at other sizes below cannot disturb the
            // comparison.
            var nearTriangles = n.Mesh.TriangleCount;
            // A rise from 200 to 240 must return the very same batch object.
            var same = ReferenceEquals(batches.Get(ball, 200f * 1.2f), n);
            var f = batches.Get(ball, 4f).Mesh.TriangleCount;
            var back = batches.Get(ball, 200f).Mesh.TriangleCount;
            // The size counts pixels per unit: a ball 0.01 across covers 1 pixel at 100 and 10
            // pixels at 1000.
            var hidden = batches.Get(dot, 100f).IsEmpty;
            var shown = !batches.Get(dot, 1000f).IsEmpty;
            return (nearTriangles, f, back, same, hidden, shown);
        });

        Assert.True(far * 4 < near, $"{far} triangles far away against {near} near");
        Assert.Equal(near, nearAgain);
        Assert.True(slightlyFarther, "a small drift keeps the batch instead of rebuilding it every frame");
        Assert.True(dotFar, "a part a pixel across is left out");
        Assert.True(dotNear, "the same part is drawn once it is big enough to see");
    }

    [Fact]
    public unsafe void Thickened_glyphs_grow_by_a_round_radius_and_never_leak_into_the_next_row()
    {
        // Wider than a vector of bytes, so the wide path and the scalar ends both run.
        const int width = 100, height = 40, radius = 5;
        var source = new byte[width * height * 2];
        // Two bytes per pixel with alpha second, so (50, 20) lands at (20 * 100 + 50) * 2 + 1 =
        // 4101.
        void Set(int x, int y) => source[(y * width + x) * 2 + 1] = 200;
        Set(50, 20);
        Set(width - 1, 10);
        var target = new byte[source.Length];
        fixed (byte* s = source)
        fixed (byte* t = target)
        {
            TextRenderer.Thicken(s, t, width, height, radius);
        }
        byte Alpha(int x, int y) => target[(y * width + x) * 2 + 1];

        // Everywhere short of the right edge's pixel, the middle one has become a disc.
        for (var y = 0; y < height; y++)
        {
            // Stops before column 94, the first one that the edge pixel at (99, 10) can reach with
            // radius 5.
            for (var x = 0; x < width - 1 - radius; x++)
            {
                // (53, 24) gives 9 + 16 = 25 and is covered; (54, 24) gives 32 and stays clear.
                var d2 = (x - 50) * (x - 50) + (y - 20) * (y - 20);
                Assert.Equal(d2 <= radius * radius ? 200 : 0, Alpha(x, y));
            }
        }
        // The pixel at the end of row 10 reaches back along its rows, not into the start of the rows below.
        Assert.Equal(200, Alpha(width - 1 - radius, 10));
        Assert.Equal(200, Alpha(width - 1, 10 + radius));
        Assert.Equal(0, Alpha(width - 1 - radius - 1, 10));
        for (var y = 0; y < height; y++)
        {
            // Column 0 follows column 99 of the row above in memory, so a spread past the row's
            // end would show up here.
            Assert.Equal(0, Alpha(0, y));
        }
        // The source leaves these first bytes at 0, so Thicken itself has to write the 255.
        Assert.All(Enumerable.Range(0, width * height), i => Assert.Equal(255, target[i * 2]));
    }
}
