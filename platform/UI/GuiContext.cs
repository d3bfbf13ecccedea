using DripGarden.Platform.Rendering;

namespace DripGarden.Platform.UI;

/// <summary>One label of the immediate-mode GUI pass, in screen pixels.</summary>
public readonly record struct GuiLabel(float X, float Y, float Width, float Height, string Text, int FontSize, Color Color, TextAlign Align);

/// <summary>Collects the immediate-mode labels of one GUI pass; the host draws them over everything else.</summary>
public sealed class GuiContext
{
    private readonly List<GuiLabel> _labels = new();

    public IReadOnlyList<GuiLabel> Labels => _labels;

    public void Label(float x, float y, float width, float height, string text, int fontSize, Color color, TextAlign align = TextAlign.TopLeft) =>
        _labels.Add(new GuiLabel(x, y, width, height, text, fontSize, color, align));

    public void Clear() => _labels.Clear();
}
