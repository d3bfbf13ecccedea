using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Lays out and draws text glyph by glyph from the <see cref="FontAtlas"/>, so drawing and measuring never marshal
/// a string. Widths are cached per string at the atlas size and scale linearly with the drawn size. Owns the atlas.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Outline thickness as a share of the drawn size.</summary>
    public const float OutlineShare = 0.08f;

    private const int MeasureCacheLimit = 4096;
    private readonly Dictionary<string, TextExtent> _measureCache = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int[] _asciiIndex = new int[256];
    private readonly FontAtlas _atlas;
    private readonly Font _font;
    private readonly float _spacingPerPixel;
    private readonly int _fallbackGlyph;
    private readonly float _outlineRow;

    public TextRenderer(FontAtlas atlas)
    {
        _atlas = atlas;
        _font = atlas.Font;
        _outlineRow = atlas.OutlineRow;
        // Raylib's own font has no advances of its own and wants a tenth of the size between glyphs.
        _spacingPerPixel = atlas.OwnsFont ? 0f : 0.1f;
        Array.Fill(_asciiIndex, -1);
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var cp = _font.Glyphs[i].Value;
            if (cp >= 0 && cp < _asciiIndex.Length)
            {
                _asciiIndex[cp] = i;
            }
            else
            {
                _glyphIndex[cp] = i;
            }
        }
        _fallbackGlyph = _asciiIndex['?'] >= 0 ? _asciiIndex['?'] : 0;
    }

    /// <summary>Switched off before any glyph is drawn, when the UI draws its shapes flat.</summary>
    public FlatShading? Flat { get; set; }

    public string? FontPath => _atlas.FontPath;
    public bool IsFallbackFont => !_atlas.OwnsFont;

    /// <summary>Text drawn from the first font file found on this machine, or Raylib's built-in font. Needs an open window.</summary>
    public static TextRenderer Load() => new(FontAtlas.Load());

    /// <summary>Text from an atlas rasterised beforehand (null for Raylib's built-in font). Needs an open window.</summary>
    public static TextRenderer Load(FontAtlasImage? image) => new(FontAtlas.From(image));

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels (lines split at '\n').</summary>
    public Vector2 Measure(string text, float size)
    {
        var extent = Extent(text);
        return new Vector2(extent.Width * size, extent.Lines * size);
    }

    /// <summary>Draws <paramref name="text"/> aligned inside the box, optionally with an outline of about a twelfth of the size.</summary>
    public void DrawAligned(string text, float x, float y, float width, float height, float size, TextAlign align, RlColor color, RlColor outline)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0)
        {
            return;
        }
        Flat?.Off();
        var extent = Extent(text);
        var blockHeight = extent.Lines * size;
        var (hx, vy) = Split(align);
        var top = y + (height - blockHeight) * vy;
        var lineStart = 0;
        var line = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            var lineWidth = LineWidth(text, lineStart, i) * size;
            var left = x + (width - lineWidth) * hx;
            DrawLine(text, lineStart, i, left, top + line * size, size, color, outline);
            lineStart = i + 1;
            line++;
        }
    }

    /// <summary>
    /// The pixels <see cref="DrawAligned"/> may touch for this text in this box: the block of its lines, with room for
    /// the outline and for glyphs that reach past their advance.
    /// </summary>
    public Rectangle Bounds(string text, float x, float y, float width, float height, float size, TextAlign align)
    {
        var extent = Extent(text);
        var blockWidth = extent.Width * size;
        var blockHeight = extent.Lines * size;
        var (hx, vy) = Split(align);
        var margin = size * 0.35f + 2f;
        return new Rectangle(x + (width - blockWidth) * hx - margin, y + (height - blockHeight) * vy - margin,
            blockWidth + 2 * margin, blockHeight + 2 * margin);
    }

    /// <summary>Draws <paramref name="text"/> centred on a point.</summary>
    public void DrawCentered(string text, Vector2 center, float size, RlColor color, RlColor outline) =>
        DrawAligned(text, center.X, center.Y, 0, 0, size, TextAlign.Center, color, outline);

    private void DrawLine(string text, int start, int end, float x, float y, float size, RlColor color, RlColor outline)
    {
        if (outline.A > 0 && _outlineRow > 0)
        {
            DrawRun(_outlineRow, text, start, end, x, y, size, outline);
        }
        else if (outline.A > 0)
        {
            // Raylib's own font has no thickened copy: its outline is the glyphs themselves, drawn offset.
            var o = MathF.Max(1f, size * OutlineShare);
            var d = o * 0.7071f;
            DrawRun(0, text, start, end, x - o, y, size, outline);
            DrawRun(0, text, start, end, x + o, y, size, outline);
            DrawRun(0, text, start, end, x, y - o, size, outline);
            DrawRun(0, text, start, end, x, y + o, size, outline);
            DrawRun(0, text, start, end, x - d, y - d, size, outline);
            DrawRun(0, text, start, end, x + d, y - d, size, outline);
            DrawRun(0, text, start, end, x - d, y + d, size, outline);
            DrawRun(0, text, start, end, x + d, y + d, size, outline);
        }
        DrawRun(0, text, start, end, x, y, size, color);
    }

    /// <summary>One line of glyphs, taken from the atlas <paramref name="row"/> pixels down (the outline copy or the glyphs).</summary>
    private void DrawRun(float row, string text, int start, int end, float x, float y, float size, RlColor color)
    {
        var scale = size / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var spacing = _spacingPerPixel * size;
        var pen = x;
        for (var i = start; i < end; i++)
        {
            var g = GlyphOf(text[i]);
            var info = _font.Glyphs[g];
            var rec = _font.Recs[g];
            if (text[i] != ' ' && text[i] != '\t' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad + row, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0, color);
            }
            pen += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + spacing;
        }
    }

    private TextExtent Extent(string text)
    {
        if (_measureCache.TryGetValue(text, out var cached))
        {
            return cached;
        }
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            widest = MathF.Max(widest, LineWidth(text, start, i));
            if (i < text.Length)
            {
                lines++;
            }
            start = i + 1;
        }
        if (_measureCache.Count >= MeasureCacheLimit)
        {
            // Counters make a new string every time they change; start over rather than grow without end.
            _measureCache.Clear();
        }
        var extent = new TextExtent(widest, lines);
        _measureCache[text] = extent;
        return extent;
    }

    /// <summary>Width of a run of characters per pixel of size.</summary>
    private float LineWidth(string text, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var g = GlyphOf(text[i]);
            var info = _font.Glyphs[g];
            width += (info.AdvanceX == 0 ? _font.Recs[g].Width : info.AdvanceX) / (float)_font.BaseSize + _spacingPerPixel;
        }
        if (end > start)
        {
            width -= _spacingPerPixel;
        }
        return width;
    }

    private int GlyphOf(char c)
    {
        if (c < _asciiIndex.Length)
        {
            var i = _asciiIndex[c];
            return i >= 0 ? i : _fallbackGlyph;
        }
        return _glyphIndex.TryGetValue(c, out var index) ? index : _fallbackGlyph;
    }

    private static (float X, float Y) Split(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose() => _atlas.Dispose();

    private readonly record struct TextExtent(float Width, int Lines);
}
