using System.Numerics;
using DripGarden.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws text glyph by glyph from one font atlas, so drawing and measuring never marshal a string.
/// Widths are cached per string at the atlas size and scale linearly with the drawn size. Outlines come from a
/// copy of the atlas below it whose glyphs are thickened, so an outlined text is two passes of one texture, not nine.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Size the atlas is rasterised at; text is mostly drawn smaller, so the atlas gets mipmaps.</summary>
    public const int AtlasSize = 64;

    /// <summary>Outline thickness as a share of the drawn size.</summary>
    public const float OutlineShare = 0.08f;

    /// <summary>Outline radius in atlas pixels; the glyphs are spaced so that it never reaches a neighbour.</summary>
    internal const int OutlineRadius = 5;
    internal const int GlyphPadding = OutlineRadius + 2;

    private const int MeasureCacheLimit = 4096;
    private readonly Dictionary<string, TextExtent> _measureCache = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int[] _asciiIndex = new int[256];
    private readonly bool _ownsFont;
    private readonly float _spacingPerPixel;
    private readonly int _fallbackGlyph;
    private Font _font;
    private readonly float _outlineRow;

    private TextRenderer(Font font, bool ownsFont, float outlineRow)
    {
        _font = font;
        _outlineRow = outlineRow;
        _ownsFont = ownsFont;
        // Raylib's own font has no advances of its own and wants a tenth of the size between glyphs.
        _spacingPerPixel = ownsFont ? 0f : 0.1f;
        Array.Fill(_asciiIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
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

    public string? FontPath { get; private init; }
    public bool IsFallbackFont => !_ownsFont;

    /// <summary>The first font file found on this machine, or Raylib's built-in font. Needs an open window.</summary>
    public static TextRenderer Load() => Load(FontAtlasImage.Rasterise());

    /// <summary>
    /// Uploads an atlas rasterised beforehand (on any thread, while the window opened), or takes Raylib's
    /// built-in font when there is none. Needs an open window; the atlas is consumed.
    /// </summary>
    public static TextRenderer Load(FontAtlasImage? atlas)
    {
        if (atlas != null)
        {
            var (font, outlineRow) = atlas.Upload();
            return new TextRenderer(font, ownsFont: true, outlineRow) { FontPath = atlas.FontPath };
        }
        // Raylib's own font has no thickened copy: its outline is the glyphs themselves, drawn offset.
        return new TextRenderer(Raylib.GetFontDefault(), ownsFont: false, 0);
    }

    /// <summary>
    /// Each pixel's alpha becomes the largest alpha within <paramref name="radius"/> of it (a round dilation),
    /// grey-alpha image to grey-alpha image. Row maxima of every half-width the disc needs are built one from
    /// the other, then each disc row takes its own; all of it in wide vectors, so it costs a millisecond or two.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void Thicken(byte* source, byte* target, int width, int height, int radius)
    {
        var size = width * height;
        // rows[w][y * width + x]: largest alpha in row y from x - w to x + w.
        var rows = new byte[radius + 1][];
        rows[0] = new byte[size];
        for (var k = 0; k < size; k++)
        {
            rows[0][k] = source[k * 2 + 1];
        }
        for (var w = 1; w <= radius; w++)
        {
            var from = rows[w - 1];
            var to = rows[w] = new byte[size];
            for (var y = 0; y < height; y++)
            {
                var line = from.AsSpan(y * width, width);
                var outLine = to.AsSpan(y * width, width);
                // The window of half-width w is the union of those of half-width w - 1 one step either side.
                outLine[0] = Math.Max(line[0], width > 1 ? line[1] : (byte)0);
                outLine[width - 1] = Math.Max(line[width - 1], width > 1 ? line[width - 2] : (byte)0);
                var x = 1;
                for (; x + Vector<byte>.Count + 1 <= width; x += Vector<byte>.Count)
                {
                    var m = Vector.Max(new Vector<byte>(line[(x - 1)..]), new Vector<byte>(line[(x + 1)..]));
                    Vector.Max(m, new Vector<byte>(line[x..])).CopyTo(outLine[x..]);
                }
                for (; x < width - 1; x++)
                {
                    outLine[x] = Math.Max(line[x], Math.Max(line[x - 1], line[x + 1]));
                }
            }
        }
        var result = new byte[width];
        for (var y = 0; y < height; y++)
        {
            Array.Clear(result);
            for (var dy = -radius; dy <= radius; dy++)
            {
                var yy = y + dy;
                if (yy < 0 || yy >= height)
                {
                    continue;
                }
                var half = (int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy + 0.5f));
                var line = rows[half].AsSpan(yy * width, width);
                var x = 0;
                for (; x + Vector<byte>.Count <= width; x += Vector<byte>.Count)
                {
                    Vector.Max(new Vector<byte>(result.AsSpan(x)), new Vector<byte>(line[x..])).CopyTo(result.AsSpan(x));
                }
                for (; x < width; x++)
                {
                    result[x] = Math.Max(result[x], line[x]);
                }
            }
            var outRow = target + (long)y * width * 2;
            for (var x = 0; x < width; x++)
            {
                outRow[x * 2] = 255;
                outRow[x * 2 + 1] = result[x];
            }
        }
    }

    /// <summary>Printable ASCII and Latin-1, plus the punctuation, currency and spaces that number formats of other cultures use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x202F, 0x20AC, 0x20BD, 0x20B9, 0x2192, 0x2212, 0x2605, 0x2713, 0x2665 });
        return list.ToArray();
    }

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

    public void Dispose()
    {
        if (_ownsFont && _font.Texture.Id != 0)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }

    }

    private readonly record struct TextExtent(float Width, int Lines);
}
