using System.Numerics;

namespace DripGarden.Platform.Rendering;

/// <summary>Primitive meshes the host uploads once and draws many times. Each is unit sized and centred on the origin.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    /// <summary>Height 1 along Y, radius 0.5.</summary>
    Cylinder,
    /// <summary>Height 1 along Y, base radius 0.5 at y = -0.5.</summary>
    Cone,
    /// <summary>Ring in the XZ plane, outer radius 0.5, tube radius 0.15.</summary>
    Torus,
    /// <summary>Flat square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>Half sphere, flat side down at y = 0.</summary>
    Hemisphere,
}
