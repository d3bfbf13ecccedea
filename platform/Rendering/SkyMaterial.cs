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

    /// <summary>Colour and strength of the light from above that goes with this sky: warm by day, cool and dim by night.</summary>
    public Color Sun { get; set; } = DaySun;

    public static readonly Color DaySun = new(0.78f, 0.72f, 0.62f);
}
