using DripGarden.Platform.Core;

namespace DripGarden.Platform.Rendering;

/// <summary>Text drawn in the world at its node, facing the camera. <see cref="Size"/> is the glyph height in world units.</summary>
public sealed class WorldText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 0.5f;
    public Color Outline { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Texts of a higher order are drawn over those of a lower one, whatever came first.</summary>
    public int Order { get; set; }

    protected internal override void OnEnable() => Scene.WorldTexts.Add(this);
    protected internal override void OnDisable() => Scene.WorldTexts.Remove(this);
}
