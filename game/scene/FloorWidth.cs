namespace DripGarden.Composition;

/// <summary>
/// Widens a panel where the canvas's smallest text makes its words larger than they were drawn for: on a short
/// window a line at the floor is wider in canvas units than at the design's size, so the panel grows by as much
/// (never past the canvas, less its margin). Its parts stretch across it.
/// </summary>
public sealed class FloorWidth : Behaviour, IScreenLayout
{
    public Canvas canvas = null!;
    public UiRect rect = null!;
    public float baseWidth;
    /// <summary>The font size of the panel's body text, in canvas units.</summary>
    public float fontSize;
    /// <summary>Canvas units kept free at either side.</summary>
    public float margin;

    private float _laidFor = -1;

    /// <summary>The panel's width on a canvas <paramref name="canvasWidth"/> units across, drawn at <paramref name="scale"/> pixels a unit.</summary>
    public float Width(float canvasWidth, float scale)
    {
        var grow = scale > 0 ? MathF.Max(1f, canvas.MinTextPixels / (fontSize * scale)) : 1f;
        return MathF.Max(baseWidth, MathF.Min(baseWidth * grow, canvasWidth - 2 * margin));
    }

    public int LayoutOrder => -1;

    public void LayOut() => Apply();

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var key = canvas.Box.Width * 1000 + canvas.ScaleFactor;
        if (key == _laidFor)
        {
            return;
        }
        _laidFor = key;
        rect.Size = rect.Size with { X = Width(canvas.Box.Width, canvas.ScaleFactor) };
    }
}
