/*
 * Checks the height arithmetic behind the grow cut without opening a window. ShapeBounds gives the
 * height range of one shape under a transform; GrowBounds gathers those ranges over a renderer's
 * parts and supplies what a shader needs to press vertices down to a cut. Expected values come
 * from hand-picked sizes or from transforming points directly.
 */
using System.Numerics;
using DripGarden.Desktop.Rendering;
using DripGarden.Platform;

namespace DripGarden.Tests.Desktop;

public sealed class GrowBoundsTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube, -0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Torus, -0.15f, 0.15f)]
    [InlineData(PrimitiveShape.Plane, 0f, 0f)]
    [InlineData(PrimitiveShape.Hemisphere, 0f, 0.5f)]
    public void Height_range_of_an_untransformed_shape_is_its_unit_bounds(PrimitiveShape shape, float min, float max)
    {
        // Compared without a tolerance, so an identity transform must add no rounding.
        Assert.Equal((min, max), ShapeBounds.HeightRange(shape, Matrix4x4.Identity));
    }

    [Fact]
    public void Height_range_of_a_turned_shape_matches_its_corners()
    {
        // System.Numerics applies the left factor first: scale, then turn, then move.
        var m = Matrix4x4.CreateScale(0.3f, 2f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.9f, -0.7f) * Matrix4x4.CreateTranslation(1, 3, -2);
        var (lo, hi) = ShapeBounds.HeightRange(PrimitiveShape.Cylinder, m);
        var ys = new List<float>();
        // The eight corners of the unit box are the reference, so for a turned cylinder the range
        // covers the box and not the tighter curved surface.
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            foreach (var y in new[] { -0.5f, 0.5f })
            {
                foreach (var z in new[] { -0.5f, 0.5f })
                {
                    ys.Add(Vector3.Transform(new Vector3(x, y, z), m).Y);
                }
            }
        }
        Assert.Equal(ys.Min(), lo, 4);
        Assert.Equal(ys.Max(), hi, 4);
    }

    [Fact]
    public void Bounds_cover_all_parts_and_follow_the_renderers_version()
    {
        var scene = new Scene();
        var r = scene.CreateObject("plant").AddComponent<MeshRenderer>();
        r.Add(PrimitiveShape.Cylinder, new Vector3(0, 1, 0), new Vector3(0.2f, 2, 0.2f), Color.White);
        r.Add(PrimitiveShape.Sphere, new Vector3(0, 2.2f, 0), new Vector3(0.6f), Color.White);
        var bounds = new GrowBounds();
        bounds.Update(r);
        // The stem spans 1 ± 1 and the ball 2.2 ± 0.3, so the whole runs from 0 to 2.5 and a
        // half-grown cut sits at 1.25.
        Assert.Equal(0f, bounds.Bottom, 5);
        Assert.Equal(2.5f, bounds.Top, 5);
        Assert.Equal(1.25f, bounds.CutHeight(0.5f), 5);
        Assert.Equal(2, bounds.PartCount);
        Assert.Equal(1.9f, bounds.Parts[1].Bottom, 5);

        r.Add(PrimitiveShape.Cube, new Vector3(0, -1, 0), Vector3.One, Color.White);
        // The cube spans -1 ± 0.5. This second Update must notice the added part and not keep the
        // earlier bounds.
        bounds.Update(r);
        Assert.Equal(-1.5f, bounds.Bottom, 5);
        Assert.Equal(3, bounds.PartCount);
    }

    [Fact]
    public void A_parts_height_row_and_up_direction_move_a_vertex_onto_the_cut()
    {
        var scene = new Scene();
        var r = scene.CreateObject("leaf").AddComponent<MeshRenderer>();
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.8f);
        r.Add(PrimitiveShape.Sphere, new Vector3(0.4f, 1.2f, 0.1f), new Vector3(0.6f, 0.15f, 0.3f), Color.White, rotation);
        var bounds = new GrowBounds();
        bounds.Update(r);
        var part = bounds.Parts[0];
        var local = r.Parts[0].Local;
        var vertex = new Vector3(0.5f, 0.1f, -0.2f);
        // HeightRow holds the three factors and, in W, the offset that turn a mesh position into
        // its height in the renderer's space.
        var height = Vector3.Dot(new Vector3(part.HeightRow.X, part.HeightRow.Y, part.HeightRow.Z), vertex) + part.HeightRow.W;
        Assert.Equal(Vector3.Transform(vertex, local).Y, height, 4);

        // What the vertex shader does: press the vertex down along the renderer's up until it sits on the cut.
        var cut = height - 0.3f;
        // The factor is -0.3 here. UpInMesh has to undo the part's turn and uneven scale, or the
        // vertex would also slide in X and Z.
        var pressed = vertex + part.UpInMesh * (cut - height);
        var before = Vector3.Transform(vertex, local);
        var after = Vector3.Transform(pressed, local);
        Assert.Equal(cut, after.Y, 4);
        Assert.Equal(before.X, after.X, 4);
        Assert.Equal(before.Z, after.Z, 4);
    }
}
