using System.Numerics;
using Raylib_cs;
using Camera = DripGarden.Platform.Cameras.Camera;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws every live canvas, lowest sort order first, walking its tree depth first: an object's image, then its
/// children, then its text. Buttons show their state: not interactable dims the button's subtree, pressed
/// shrinks it a little, and a click flashes it. What has looked the same for a while comes from a picture of it
/// (see <see cref="StillUi"/>).
/// </summary>
public sealed class UiRenderer : IDisposable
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
    private readonly List<UiItem> _items = new();
    private readonly StillUi _still = new();
    private double _now;

    private readonly WorldTextRenderer? _worldTexts;

    public UiRenderer(SpritePainter sprites, TextRenderer text, FlatShading? flat = null, WorldTextRenderer? worldTexts = null)
    {
        _sprites = sprites;
        _text = text;
        _flat = flat;
        _worldTexts = worldTexts;
    }

    /// <summary>Images and texts drawn from the picture in the last frame, for diagnostics.</summary>
    public int Pictured => _still.PicturedCount;

    /// <summary>
    /// Draws the world texts seen by <paramref name="camera"/> (when there is one), then the canvases: both are flat
    /// over the 3D view, and a still label is pictured like a still card.
    /// </summary>
    public void Draw(Scene scene, Camera? camera = null, Vector2 screenSize = default)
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
        _items.Clear();
        if (camera != null && _worldTexts != null)
        {
            _worldTexts.Collect(scene, camera, screenSize, _items);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var style = new Style(canvas.ScaleFactor, 1f, Vector2.Zero, canvas.MinTextPixels / canvas.ScaleFactor);
            Collect(canvas.Owner, canvas.Box, style);
        }
        _canvases.Clear();

        var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (!_still.Prepare(_items, screen, out var capture))
        {
            DrawItems(pictured: null);
            return;
        }
        if (capture)
        {
            if (!_still.BeginCapture())
            {
                DrawItems(pictured: null);
                return;
            }
            DrawItems(pictured: true);
            _still.EndCapture();
        }
        _still.Show();
        DrawItems(pictured: false);
    }

    /// <summary>Draws the items in order: all of them, or only those in the picture (true) or out of it (false).</summary>
    private void DrawItems(bool? pictured)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (pictured is bool p && _still.IsPictured(i) != p)
            {
                continue;
            }
            if (item.IsText)
            {
                var b = item.Box;
                _text.DrawAligned(item.Content, b.X, b.Y, b.Width, b.Height, item.Size, item.Align, item.Color, item.Outline);
            }
            else
            {
                _flat?.On();
                _sprites.Draw(item.Content, item.Box, item.Color, item.Fill, item.Amount, item.Corner);
                if (item.Flash > 0)
                {
                    SpritePainter.DrawFlash(item.Content, item.Box, item.Corner, 0.45f * item.Flash);
                }
            }
        }
        _flat?.Off();
    }

    private void Collect(SceneObject obj, UiBox parentBox, Style style)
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
            // Shapes stay inside their box; a pixel around it for the edges' rounding.
            var bounds = new Rectangle(pixels.X - 1, pixels.Y - 1, pixels.Width + 2, pixels.Height + 2);
            _items.Add(new UiItem(obj, false, image.Sprite, pixels, image.Color.ToRl(style.Brightness, 1f), default,
                image.FillMethod, image.FillAmount, corner, flash, 0, default, bounds));
        }

        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Owner, box, style);
        }

        var text = obj.GetComponent<UiText>();
        if (text != null && text.IsLive && text.Text.Length > 0)
        {
            var size = MathF.Max(text.FontSize, style.MinFontUnits) * style.PixelsPerUnit;
            var bounds = _text.Bounds(text.Text, pixels.X, pixels.Y, pixels.Width, pixels.Height, size, text.Align);
            _items.Add(new UiItem(obj, true, text.Text, pixels, text.Color.ToRl(TextBrightness(style.Brightness), 1f), text.Outline.ToRl(style.Brightness, 1f),
                default, 0, 0, 0, size, text.Align, bounds));
        }
    }

    public void Dispose() => _still.Dispose();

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

/// <summary>
/// One image or one text of the UI as it is drawn this frame: everything its pixels depend on, and the pixels it may
/// touch (<see cref="Bounds"/>).
/// </summary>
internal readonly record struct UiItem(SceneObject Owner, bool IsText, string Content, Rectangle Box, RlColor Color, RlColor Outline,
    FillMethod Fill, float Amount, float Corner, float Flash, float Size, TextAlign Align, Rectangle Bounds)
{
    /// <summary>Whether it draws the same pixels as <paramref name="other"/>.</summary>
    public bool LooksLike(in UiItem other) =>
        IsText == other.IsText && string.Equals(Content, other.Content, StringComparison.Ordinal) && Same(Box, other.Box)
        && Same(Color, other.Color) && Same(Outline, other.Outline) && Fill == other.Fill && Amount.Equals(other.Amount)
        && Corner.Equals(other.Corner) && Flash.Equals(other.Flash) && Size.Equals(other.Size) && Align == other.Align;

    private static bool Same(Rectangle a, Rectangle b) =>
        a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height);

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
