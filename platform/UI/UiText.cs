/*
 * Holds a label's text and look, by default white, centred and without a visible outline, whose
 * alpha starts at 0. TweenValues animates Color, whole or alpha only.
 */
using DripGarden.Platform.Core;
using DripGarden.Platform.Rendering;

namespace DripGarden.Platform.UI;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A UI text label. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class UiText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color Outline { get; set; } = new(0, 0, 0, 0);
}
