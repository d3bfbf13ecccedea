using System.Numerics;

namespace DripGarden.Composition;

/// <summary>
/// The HUD's two arrangements. On a canvas as narrow as the portrait design the two meters stand in a row under
/// the money counter; on one wide enough (a landscape window) they stand beside it, so the bars at the top take
/// one band instead of two and the garden gets the height. The title card of the main menu shrinks with them to
/// keep to the band the bars take. Each rect given here is moved between its two places as the window changes.
/// </summary>
public sealed class HudArrangement : Behaviour, IScreenLayout
{
    /// <summary>Canvas units across from which the meters stand beside the money counter.</summary>
    public float wideFrom = 1800f;

    public Canvas canvas = null!;

    private readonly List<(UiRect Rect, Vector2 TallOffset, Vector2 TallSize, Vector2 WideOffset, Vector2 WideSize)> _rects = new();
    private readonly List<(UiText Text, float Tall, float Wide)> _fonts = new();
    private readonly List<(UiText Text, string Tall, string Wide)> _words = new();
    private readonly List<UiRect> _bars = new();
    private bool? _wide;

    /// <summary>Whether the wide arrangement shows now.</summary>
    public bool IsWide => _wide == true;

    /// <summary>Whether a canvas <paramref name="canvasWidth"/> units across takes the wide arrangement.</summary>
    public static bool Wide(float canvasWidth, float wideFrom) => canvasWidth >= wideFrom;

    /// <summary>Moves <paramref name="rect"/> to <paramref name="wideOffset"/> (and <paramref name="wideSize"/>) in the wide arrangement; where it stands now is its narrow place.</summary>
    public void Add(UiRect rect, Vector2 wideOffset, Vector2? wideSize = null)
    {
        _rects.Add((rect, rect.Offset, rect.Size, wideOffset, wideSize ?? rect.Size));
        _wide = null;
    }

    /// <summary>Counts <paramref name="rect"/> among the bars at the top, which far scenery keeps clear of.</summary>
    public void AddBar(UiRect rect) => _bars.Add(rect);

    /// <summary>
    /// The box in pixels round the live bars at the top (left, top, right, bottom), laid out for the window as it is;
    /// false when none shows.
    /// </summary>
    public bool TopBarsPixels(out Vector4 box)
    {
        Apply();
        var scale = canvas.ScaleFactor;
        box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var any = false;
        foreach (var rect in _bars)
        {
            if (!rect.IsLive)
            {
                continue;
            }
            // The box at rest: a pulse of the money counter does not push the sun about.
            var b = rect.Box;
            var k = rect.Node.LocalScale;
            if (k.X > 0 && k.Y > 0 && (k.X != 1 || k.Y != 1))
            {
                var px = b.X + b.Width * rect.Pivot.X;
                var py = b.Y + b.Height * rect.Pivot.Y;
                b = new UiBox(px - b.Width / k.X * rect.Pivot.X, py - b.Height / k.Y * rect.Pivot.Y, b.Width / k.X, b.Height / k.Y);
            }
            box = new Vector4(MathF.Min(box.X, b.X * scale), MathF.Min(box.Y, b.Y * scale), MathF.Max(box.Z, (b.X + b.Width) * scale), MathF.Max(box.W, (b.Y + b.Height) * scale));
            any = true;
        }
        return any;
    }

    /// <summary>Draws <paramref name="text"/> at <paramref name="wideFontSize"/> in the wide arrangement.</summary>
    public void Add(UiText text, float wideFontSize)
    {
        _fonts.Add((text, text.FontSize, wideFontSize));
        _wide = null;
    }

    /// <summary>Writes <paramref name="wideWords"/> in <paramref name="text"/> in the wide arrangement; what it says now is its narrow form.</summary>
    public void Add(UiText text, string wideWords)
    {
        _words.Add((text, text.Text, wideWords));
        _wide = null;
    }

    // Before anything reads a box: the camera's framing and the buttons' keys look at the HUD in their own steps.
    public int LayoutOrder => -1;

    public void LayOut() => Apply();

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var wide = Wide(canvas.Box.Width, wideFrom);
        if (wide == _wide)
        {
            return;
        }
        _wide = wide;
        foreach (var (rect, tallOffset, tallSize, wideOffset, wideSize) in _rects)
        {
            rect.Offset = wide ? wideOffset : tallOffset;
            rect.Size = wide ? wideSize : tallSize;
        }
        foreach (var (text, tall, wideSize) in _fonts)
        {
            text.FontSize = wide ? wideSize : tall;
        }
        foreach (var (text, tall, wideWords) in _words)
        {
            text.Text = wide ? wideWords : tall;
        }
    }
}
