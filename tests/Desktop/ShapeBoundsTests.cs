/*
 * Checks the lowest and highest Y that ShapeBounds gives for four primitive shapes, compared
 * exactly, so a plane must have no height at all.
 */
using DripGarden.Desktop.Rendering;

namespace DripGarden.Tests.Desktop;

public sealed class ShapeBoundsTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube, -0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Torus, -0.15f, 0.15f)]
    [InlineData(PrimitiveShape.Plane, 0f, 0f)]
    [InlineData(PrimitiveShape.Hemisphere, 0f, 0.5f)]
    public void Each_shape_has_its_documented_height(PrimitiveShape shape, float min, float max)
    {
        var (lo, hi) = ShapeBounds.Of(shape);
        Assert.Equal((min, max), (lo.Y, hi.Y));
    }
}
