using System.Numerics;
using DripGarden.Desktop.Rendering;
using Raylib_cs;

namespace DripGarden.Tests.Framework;

/// <summary>
/// The glyphs of the font the game draws its text with, read from the font file as the text renderer rasterises
/// it (no window needed): where each glyph's ink sits in a line, and how far the pen moves, as shares of the size
/// a text is drawn at. What a player sees of a world text, without drawing it.
/// </summary>
internal sealed unsafe class LabelFont
{
    private readonly Dictionary<char, Glyph> _glyphs = new();

    private LabelFont(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The outline's reach beyond the glyphs, as a share of the size.</summary>
    public static float OutlineShare => FontAtlas.OutlineRadius / (float)FontAtlas.AtlasSize;

    /// <summary>The font this machine's game draws with, or null when it has none (and draws with Raylib's own).</summary>
    public static LabelFont? Load() => FontLocator.Find() is { } path ? Load(path) : null;

    public static LabelFont Load(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = FontAtlas.Codepoints();
        var font = new LabelFont(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, FontAtlas.AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        Assert.True(glyphs != null, "the font could not be read: " + path);
        try
        {
            float size = FontAtlas.AtlasSize;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                if (g.Value < char.MaxValue)
                {
                    font._glyphs[(char)g.Value] = new Glyph(g.AdvanceX / size, g.OffsetX / size, g.OffsetY / size, g.Image.Width / size, g.Image.Height / size);
                }
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return font;
    }

    /// <summary>How far the pen moves over <paramref name="text"/> drawn at <paramref name="size"/> pixels: the width the renderer aligns.</summary>
    public float Advance(string text, float size)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += _glyphs[c].Advance;
        }
        return width * size;
    }

    /// <summary>Height of the capitals of text drawn at <paramref name="size"/> pixels.</summary>
    public float CapHeight(float size) => _glyphs['X'].Height * size;

    /// <summary>
    /// The box of the ink of <paramref name="text"/> drawn at <paramref name="size"/> centred on <paramref name="centre"/>,
    /// as the text renderer lays out one line (its line as tall as the size, centred; the pen starting at the left of
    /// the advances' total), optionally with the outline round it.
    /// </summary>
    public InkBox Ink(string text, Vector2 centre, float size, bool outline)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += _glyphs[c].Advance;
        }
        var pen = centre.X - width * size * 0.5f;
        var top = centre.Y - size * 0.5f;
        var box = new InkBox(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var c in text)
        {
            var g = _glyphs[c];
            if (g.Width > 0)
            {
                box = box.Union(new InkBox(pen + g.Left * size, top + g.Top * size, pen + (g.Left + g.Width) * size, top + (g.Top + g.Height) * size));
            }
            pen += g.Advance * size;
        }
        return outline ? box.Grown(OutlineShare * size) : box;
    }

    private readonly record struct Glyph(float Advance, float Left, float Top, float Width, float Height);
}

/// <summary>A screen rectangle in pixels, y down.</summary>
internal readonly record struct InkBox(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;
    public float Height => Bottom - Top;

    public InkBox Union(InkBox other) => new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public InkBox Grown(float by) => new(Left - by, Top - by, Right + by, Bottom + by);

    public bool Overlaps(InkBox other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public override string ToString() => $"({Left:0.0}, {Top:0.0})-({Right:0.0}, {Bottom:0.0})";
}
