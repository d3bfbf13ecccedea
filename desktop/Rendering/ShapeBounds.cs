using System.Numerics;

namespace DripGarden.Desktop.Rendering;

/// <summary>The documented unit bounds of each primitive, centred on the origin except where noted on the shape.</summary>
public static class ShapeBounds
{
    public static (Vector3 Min, Vector3 Max) Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Torus => (new Vector3(-0.5f, -0.15f, -0.5f), new Vector3(0.5f, 0.15f, 0.5f)),
        PrimitiveShape.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        PrimitiveShape.Hemisphere => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };
}
