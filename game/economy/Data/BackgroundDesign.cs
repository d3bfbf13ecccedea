
namespace _GAME_.Scripts.Data;

/// <summary>
/// What the designer sets for one pipe system's scenery: its name and colours. The scene composition builds the
/// background template from it.
/// </summary>
public sealed class BackgroundDesign
{
    public string id = "";
    public string name = "";
    public Color skyTop;
    public Color skyBottom;
    public Color ground;
    public Color hills;
    public Color foliage;
    public Color accent;

    /// <summary>The light from above in this place: the sun by day, the moon by night.</summary>
    public Color sun = SkyMaterial.DaySun;
}
