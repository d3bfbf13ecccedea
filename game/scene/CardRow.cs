namespace DripGarden.Composition;

/// <summary>
/// The bottom row of cards takes the width the canvas has: in a window shorter than the design's shape the canvas
/// is wider than the row, and the cards grow (to a cap) so that a long price, drawn at the smallest text size such a
/// window allows, still fits its strip. Each card's parts stretch across it; this sets the cards' widths and places.
/// </summary>
public sealed class CardRow : Behaviour, IScreenLayout
{
    public Canvas canvas = null!;
    public float baseWidth;
    public float maxWidth;
    public float gap;
    /// <summary>Canvas units kept free at either end of the row.</summary>
    public float edge;

    private readonly List<(UiRect Rect, int Index, float Extra)> _rects = new();
    private int _count;
    private float _laidFor = -1;

    /// <summary>The width a card takes on a canvas <paramref name="canvasWidth"/> units across.</summary>
    public float CardWidth(float canvasWidth) =>
        Math.Clamp((canvasWidth - 2 * edge - (_count - 1) * gap) / Math.Max(1, _count), baseWidth, maxWidth);

    /// <summary>Lays <paramref name="rect"/> out as card <paramref name="index"/>'s width plus <paramref name="extra"/>.</summary>
    public void Add(UiRect rect, int index, float extra = 0)
    {
        _rects.Add((rect, index, extra));
        _count = Math.Max(_count, index + 1);
        _laidFor = -1;
    }

    // Before anything reads a box, as the HUD's arrangement does.
    public int LayoutOrder => -1;

    public void LayOut() => Apply();

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var across = canvas.Box.Width;
        if (across == _laidFor)
        {
            return;
        }
        _laidFor = across;
        var width = CardWidth(across);
        var step = width + gap;
        foreach (var (rect, index, extra) in _rects)
        {
            rect.Size = rect.Size with { X = width + extra };
            rect.Offset = rect.Offset with { X = (index - (_count - 1) / 2f) * step };
        }
    }
}
