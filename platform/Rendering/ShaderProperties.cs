namespace DripGarden.Platform.Rendering;

/// <summary>Names of the material properties that the host's shaders read, shared by whoever sets them.</summary>
public static class ShaderProperties
{
    /// <summary>How far a <see cref="ShaderKind.Grow"/> renderer has grown, 0..1.</summary>
    public const string Grow = "_Grow";
}
