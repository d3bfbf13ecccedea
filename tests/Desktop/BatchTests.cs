using System.Numerics;
using DripGarden.Desktop.Rendering;
using static DripGarden.Tests.Desktop.SceneKit;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// How the world's meshes are put together for drawing: round parts baked as finely as their size on screen
/// asks, small renderers streamed into shared meshes; and the thickened glyphs of outlines.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class BatchTests
{
    private readonly RenderFixture _window;

    public BatchTests(RenderFixture window)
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

        var (near, far, nearAgain, slightlyFarther, dotFar, dotNear) = _window.OnWindow(() =>
        {
            using var meshes = new PrimitiveMeshes();
            using var batches = new RendererBatches(meshes);
            var n = batches.Get(ball, 200f);
            var nearTriangles = n.Mesh.TriangleCount;
            var same = ReferenceEquals(batches.Get(ball, 200f * 1.2f), n);
            var f = batches.Get(ball, 4f).Mesh.TriangleCount;
            var back = batches.Get(ball, 200f).Mesh.TriangleCount;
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

    [SkippableFact]
    public unsafe void Every_shape_at_every_detail_fills_its_bounds_faces_outward_and_gets_cheaper_when_coarser()
    {
        var problems = _window.OnWindow(() =>
        {
            var found = new List<string>();
            using var meshes = new PrimitiveMeshes();
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
            {
                var (min, max) = ShapeBounds.Of(shape);
                var finer = int.MaxValue;
                foreach (var detail in Enum.GetValues<Detail>().Reverse())
                {
                    var mesh = meshes[shape, detail];
                    var pos = (Vector3*)mesh.Vertices;
                    var normals = (Vector3*)mesh.Normals;
                    var count = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
                    int At(int k) => mesh.Indices != null ? mesh.Indices[k] : k;
                    var lo = new Vector3(float.MaxValue);
                    var hi = new Vector3(float.MinValue);
                    var inward = 0;
                    var crossed = 0;
                    for (var k = 0; k < count; k += 3)
                    {
                        Vector3 a = pos[At(k)], b = pos[At(k + 1)], c = pos[At(k + 2)];
                        lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
                        hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
                        var cross = Vector3.Cross(b - a, c - a);
                        if (cross.LengthSquared() < 1e-12f)
                        {
                            continue;
                        }
                        var face = Vector3.Normalize(cross);
                        var middle = (a + b + c) / 3f;
                        // Out from the middle of the shape, or for a ring from the middle of its tube.
                        var from = (min + max) / 2;
                        if (shape == PrimitiveShape.Torus)
                        {
                            var flat = new Vector3(middle.X, 0, middle.Z);
                            from = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * 0.35f : Vector3.Zero;
                        }
                        if (shape != PrimitiveShape.Plane && Vector3.Dot(face, middle - from) <= 0)
                        {
                            inward++;
                        }
                        for (var v = 0; v < 3 && normals != null; v++)
                        {
                            if (Vector3.Dot(normals[At(k + v)], face) <= 0)
                            {
                                crossed++;
                            }
                        }
                    }
                    var triangles = count / 3;
                    if (Vector3.Distance(lo, min) > 1e-3f || Vector3.Distance(hi, max) > 1e-3f)
                    {
                        found.Add($"{shape} {detail}: bounds {lo}..{hi}, not {min}..{max}");
                    }
                    if (inward > 0 || crossed > 0)
                    {
                        found.Add($"{shape} {detail}: {inward} faces turned inward, {crossed} normals against their face");
                    }
                    if (triangles > finer)
                    {
                        found.Add($"{shape} {detail}: {triangles} triangles, more than the finer detail's {finer}");
                    }
                    finer = triangles;
                }
            }
            return found;
        });

        Assert.Empty(problems);
    }

    [SkippableFact]
    public void Small_renderers_past_what_one_stream_holds_all_show_in_their_own_tint_and_order()
    {
        var scene = NewScene();
        scene.Sky = new SkyMaterial("plain", Color.Black, Color.Black);
        var camera = AddCamera(scene, new Vector3(0, 0, 15), Vector3.Zero, 60);
        // 20 x 20 spheres big enough on screen to be baked finely: more vertices than one streamed mesh takes.
        var tints = new Dictionary<(int, int), Color>();
        for (var i = 0; i < 20; i++)
        {
            for (var j = 0; j < 20; j++)
            {
                var tint = new Color(0.2f + 0.04f * i, 0.9f - 0.04f * j, (i + j) % 2 == 0 ? 0.1f : 0.6f);
                tints[(i, j)] = tint;
                AddRenderer(scene, new Vector3(-3.8f + i * 0.4f, -3.8f + j * 0.4f, 0), (i + j) % 3 == 0 ? ShaderKind.Unlit : ShaderKind.Lit, tint,
                    Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.36f), Color.White));
            }
        }
        // Above the grid, on black: a small see-through ball behind a big see-through square. Back to front,
        // the ball (streamed) must be drawn before the square (drawn alone), so the square tints the ball.
        var square = new List<MeshPart> { Part(PrimitiveShape.Cube, Vector3.Zero, new Vector3(3f, 1.5f, 0.01f), Color.White) };
        for (var k = 0; k < 6; k++)
        {
            // Parts out of sight that make the square's renderer too big to stream.
            square.Add(Part(PrimitiveShape.Sphere, new Vector3(-30 - k, 0, 0), new Vector3(1f), Color.White));
        }
        AddRenderer(scene, new Vector3(0, 6, 1), ShaderKind.Transparent, new Color(0f, 0f, 1f, 0.5f), square.ToArray());
        AddRenderer(scene, new Vector3(0, 6, 0.5f), ShaderKind.Transparent, new Color(1f, 1f, 1f, 0.5f),
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.8f), Color.White));
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);

        var frame = _window.Capture(scene, "streamed");
        var size = new Vector2(frame.Width, frame.Height);
        foreach (var ((i, j), tint) in tints)
        {
            if (Math.Abs(i - 9.5f) < 5 && Math.Abs(j - 9.5f) < 5)
            {
                continue;
            }
            Assert.True(camera.WorldToScreen(new Vector3(-3.8f + i * 0.4f, -3.8f + j * 0.4f, 0), size, out var p));
            var c = frame[(int)p.X, (int)p.Y];
            // Lit spheres face the light by different amounts; the hue is what must match.
            Assert.True(c.R + c.G + c.B > 60, $"sphere {i},{j} is missing");
            Assert.True(Math.Sign(c.R - c.G) == Math.Sign(tint.R - tint.G) || Math.Abs(tint.R - tint.G) < 0.1f,
                $"sphere {i},{j} shows {c} for tint {tint}");
        }
        Assert.True(camera.WorldToScreen(new Vector3(0, 6, 0.5f), size, out var ball));
        Assert.True(camera.WorldToScreen(new Vector3(1.2f, 6, 1), size, out var side));
        var underBall = frame[(int)ball.X, (int)ball.Y];
        var squareOnly = frame[(int)side.X, (int)side.Y];
        Assert.True(squareOnly.B > 80 && squareOnly.R < 30, $"the square tints blue: {squareOnly}");
        // Square over ball: about a quarter of white in red; ball over square would be about half.
        Assert.InRange(underBall.R, 35, 100);
        Assert.True(underBall.B > underBall.R + 60, $"the square lies over the ball: {underBall}");
    }

    [Fact]
    public unsafe void Thickened_glyphs_grow_by_a_round_radius_and_never_leak_into_the_next_row()
    {
        // Wider than a vector of bytes, so the wide path and the scalar ends both run.
        const int width = 100, height = 40, radius = 5;
        var source = new byte[width * height * 2];
        void Set(int x, int y) => source[(y * width + x) * 2 + 1] = 200;
        Set(50, 20);
        Set(width - 1, 10);
        var target = new byte[source.Length];
        fixed (byte* s = source)
        fixed (byte* t = target)
        {
            FontAtlas.Thicken(s, t, width, height, radius);
        }
        byte Alpha(int x, int y) => target[(y * width + x) * 2 + 1];

        // Everywhere short of the right edge's pixel, the middle one has become a disc.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width - 1 - radius; x++)
            {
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
            Assert.Equal(0, Alpha(0, y));
        }
        Assert.All(Enumerable.Range(0, width * height), i => Assert.Equal(255, target[i * 2]));
    }
}
