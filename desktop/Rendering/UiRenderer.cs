using System.Numerics;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws every live canvas, lowest sort order first, walking its tree depth first: an object's image, then its
/// children, then its text. Buttons show their state: not interactable dims the button's subtree, pressed
/// shrinks it a little, and a click flashes it.
/// </summary>
public sealed class UiRenderer
{
    public const float DimBrightness = 0.45f;

    /// <summary>
    /// The least brightness of a dimmed button's text: the card goes dark to say it cannot be clicked, while its
    /// price and level stay light enough to read against it.
    /// </summary>
    public const float DimmedTextBrightness = 0.82f;

    /// <summary>The brightness a text is drawn with inside a subtree drawn at <paramref name="brightness"/>.</summary>
    public static float TextBrightness(float brightness) => MathF.Max(brightness, DimmedTextBrightness);
    public const float PressedScale = 0.94f;
    public const double FlashSeconds = 0.15;

    private readonly SpritePainter _sprites;
    private readonly TextRenderer _text;
    private readonly FlatShading? _flat;
    private readonly List<Canvas> _canvases = new();
    private double _now;

    public UiRenderer(SpritePainter sprites, TextRenderer text, FlatShading? flat = null)
    {
        _sprites = sprites;
        _text = text;
        _flat = flat;
    }

    public void Draw(Scene scene)
    {
        _now = scene.Time.Time;
        _canvases.Clear();
        foreach (var canvas in scene.Canvases)
        {
            // Insertion keeps canvases of equal order in the order they went live.
            var i = _canvases.Count;
            while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder)
            {
                i--;
            }
            _canvases.Insert(i, canvas);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var style = new Style(canvas.ScaleFactor, 1f, Vector2.Zero, canvas.MinTextPixels / canvas.ScaleFactor);
            DrawObject(canvas.Owner, canvas.Box, style);
        }
        _flat?.Off();
        _canvases.Clear();
    }

    private void DrawObject(SceneObject obj, UiBox parentBox, Style style)
    {
        if (!obj.IsLive)
        {
            return;
        }
        var rect = obj.GetComponent<UiRect>();
        var box = rect != null && rect.IsLive ? rect.Box : parentBox;
        var button = obj.GetComponent<UiButton>();
        var flash = 0f;
        if (button != null && button.IsLive)
        {
            if (!button.Interactable && button.DimmedWhenNotInteractable)
            {
                style = style with { Brightness = style.Brightness * DimBrightness };
            }
            else if (button.IsPressed)
            {
                style = style.ScaledAbout(box.Center, PressedScale);
            }
            var since = _now - button.LastClickTime;
            if (button.LastClickTime >= 0 && since >= 0 && since < FlashSeconds)
            {
                flash = (float)(1 - since / FlashSeconds);
            }
        }

        var pixels = style.ToPixels(box);
        var image = obj.GetComponent<UiImage>();
        if (image != null && image.IsLive)
        {
            var corner = image.CornerRadius * style.PixelsPerUnit;
            _flat?.On();
            _sprites.Draw(image.Sprite, pixels, image.Color.ToRl(style.Brightness, 1f), image.FillMethod, image.FillAmount, corner);
            if (flash > 0)
            {
                _sprites.DrawFlash(image.Sprite, pixels, corner, 0.45f * flash);
            }
        }

        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i].Owner, box, style);
        }

        var text = obj.GetComponent<UiText>();
        if (text != null && text.IsLive && text.Text.Length > 0)
        {
            _text.DrawAligned(text.Text, pixels.X, pixels.Y, pixels.Width, pixels.Height, MathF.Max(text.FontSize, style.MinFontUnits) * style.PixelsPerUnit,
                text.Align, text.Color.ToRl(TextBrightness(style.Brightness), 1f), text.Outline.ToRl(style.Brightness, 1f));
        }
    }

    /// <summary>How a subtree is drawn: canvas units to pixels (a scale about a pixel origin), a brightness, and the canvas's smallest text.</summary>
    private readonly record struct Style(float PixelsPerUnit, float Brightness, Vector2 Shift, float MinFontUnits)
    {
        public Rectangle ToPixels(UiBox b) =>
            new(b.X * PixelsPerUnit + Shift.X, b.Y * PixelsPerUnit + Shift.Y, b.Width * PixelsPerUnit, b.Height * PixelsPerUnit);

        /// <summary>This style followed by a scale of <paramref name="k"/> about a point given in canvas units.</summary>
        public Style ScaledAbout(Vector2 canvasPoint, float k)
        {
            var pivot = canvasPoint * PixelsPerUnit + Shift;
            // p' = pivot + (p - pivot) * k, with p = u * ppu + shift.
            return new Style(PixelsPerUnit * k, Brightness, pivot + (Shift - pivot) * k, MinFontUnits);
        }
    }
}
