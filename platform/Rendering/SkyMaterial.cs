namespace DripGarden.Platform.Rendering;

/// <summary>The sky behind the world: a vertical gradient.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color top, Color bottom)
    {
        Name = name;
        Top = top;
        Bottom = bottom;
    }

    public string Name { get; }
    public Color Top { get; set; }
    public Color Bottom { get; set; }
}
