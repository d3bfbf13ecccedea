using System.Numerics;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The text's one font texture: the glyphs of the first font file found on this machine, rasterised with room
/// round each, and below them a copy whose glyphs are thickened for outlines, so an outlined text is two passes of
/// one texture instead of nine. On a machine without a font file, Raylib's built-in font, which has no such copy.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Size the atlas is rasterised at; text is mostly drawn smaller, so the atlas gets mipmaps.</summary>
    public const int AtlasSize = 64;

    /// <summary>Outline radius in atlas pixels; the glyphs are spaced so that it never reaches a neighbour.</summary>
    internal const int OutlineRadius = 5;
    internal const int GlyphPadding = OutlineRadius + 2;

    private Font _font;

    private FontAtlas(Font font, bool ownsFont, float outlineRow, string? path)
    {
        _font = font;
        OwnsFont = ownsFont;
        OutlineRow = outlineRow;
        FontPath = path;
    }

    public Font Font => _font;

    /// <summary>False for Raylib's built-in font.</summary>
    public bool OwnsFont { get; }

    /// <summary>How far down the thickened copy starts, in atlas pixels; 0 when there is none.</summary>
    public float OutlineRow { get; }

    public string? FontPath { get; }

    /// <summary>The first font file found on this machine, or Raylib's built-in font. Needs an open window.</summary>
    public static FontAtlas Load() => From(FontAtlasImage.Rasterise());

    /// <summary>
    /// Uploads an atlas rasterised beforehand (on any thread, while the window opened), or takes Raylib's
    /// built-in font when there is none. Needs an open window; the image is consumed.
    /// </summary>
    public static FontAtlas From(FontAtlasImage? image)
    {
        if (image != null)
        {
            var (font, outlineRow) = image.Upload();
            return new FontAtlas(font, ownsFont: true, outlineRow, image.FontPath);
        }
        return new FontAtlas(Raylib.GetFontDefault(), ownsFont: false, 0, null);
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
        list.AddRange(Punctuation);
        list.AddRange(NumberSeparators);
        list.AddRange(InvisibleMarks);
        return list.ToArray();
    }

    /// <summary>The dashes, quotes, spaces, currency signs and marks the game's texts and the number formats use beyond Latin-1.</summary>
    private static readonly int[] Punctuation = { 0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x202F, 0x20AC, 0x20BD, 0x20B9, 0x2192, 0x2212, 0x2605, 0x2713, 0x2665 };

    // What the numbers of every culture may hold beyond these: the Arabic decimal and thousands separators,
    // and the direction marks some put before a sign, which draw as nothing.
    private static readonly int[] NumberSeparators = { 0x066B, 0x066C, 0x2E41 };

    /// <summary>Marks that steer the direction of a text and are never seen: Arabic letter, left-to-right and right-to-left marks.</summary>
    internal static readonly int[] InvisibleMarks = { 0x061C, 0x200E, 0x200F };

    /// <summary>
    /// Glyphs drawn in place of one a font lacks, so that a number keeps its meaning: a decimal separator is still
    /// a separator, a minus still a minus.
    /// </summary>
    internal static readonly (int Codepoint, int StandIn)[] StandIns =
    {
        (0x066B, '.'), (0x066C, ','), (0x2E41, ','), (0x2212, '-'), (0x2019, '\''), (0x00A0, ' '), (0x202F, ' '), (0x2009, ' '),
    };

    public void Dispose()
    {
        if (OwnsFont && _font.Texture.Id != 0)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }
}
