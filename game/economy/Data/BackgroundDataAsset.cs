
namespace _GAME_.Scripts.Data;

/// <summary>
/// One background per pipe system, by pipe-system level. <see cref="designs"/> is the designer's data;
/// <see cref="backgrounds"/> holds the templates the scene composition builds from it, in the same order.
/// </summary>
public sealed class BackgroundDataAsset
{
    public BackgroundDesign[] designs = [];
    public ObjectTemplate[] backgrounds = [];
}
