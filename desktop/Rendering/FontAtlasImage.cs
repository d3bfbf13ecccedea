using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// A font file rasterised into an atlas with room around each glyph, with the same glyphs thickened by
/// <see cref="FontAtlas.OutlineRadius"/> below them for outlines: all in memory, so it is made without a window
/// and on any thread, while the window opens. <see cref="Upload"/> turns it into the font once a window is open.
/// </summary>
public sealed unsafe class FontAtlasImage : IDisposable
{
    private Image _image;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _glyphCount;

    private FontAtlasImage(string fontPath, Image image, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, float outlineRow)
    {
        FontPath = fontPath;
        _image = image;
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        OutlineRow = outlineRow;
    }

    public string FontPath { get; }

    /// <summary>Where the thickened copy starts, in atlas pixels from the top.</summary>
    public float OutlineRow { get; }

    /// <summary>The first font file found on this machine rasterised, or null when there is none or it cannot be read.</summary>
    public static FontAtlasImage? Rasterise()
    {
        var path = FontLocator.Find();
        return path == null ? null : Rasterise(path);
    }

    public static FontAtlasImage? Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = FontAtlas.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, FontAtlas.AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        StandInForMissing(glyphs, codepoints);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontAtlas.AtlasSize, FontAtlas.GlyphPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.UnloadImage(atlas);
            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
            return null;
        }
        var half = (long)atlas.Width * atlas.Height * 2;
        var both = new Image
        {
            Width = atlas.Width,
            Height = atlas.Height * 2,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(half * 2)),
        };
        Buffer.MemoryCopy(atlas.Data, both.Data, half, half);
        FontAtlas.Thicken((byte*)atlas.Data, (byte*)both.Data + half, atlas.Width, atlas.Height, FontAtlas.OutlineRadius);
        var outlineRow = atlas.Height;
        Raylib.UnloadImage(atlas);
        return new FontAtlasImage(path, both, glyphs, recs, codepoints.Length, outlineRow);
    }

    /// <summary>
    /// Where the font has no glyph for a character (the rasteriser gives it no image and no advance), the glyph
    /// of its stand-in takes its place; the invisible marks are made to draw as nothing whatever the font holds.
    /// </summary>
    private static void StandInForMissing(GlyphInfo* glyphs, int[] codepoints)
    {
        var index = new Dictionary<int, int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            index[codepoints[i]] = i;
        }
        foreach (var (codepoint, standIn) in FontAtlas.StandIns)
        {
            if (!index.TryGetValue(codepoint, out var i) || !index.TryGetValue(standIn, out var j) || HasInk(glyphs[i]) || glyphs[i].AdvanceX > 0)
            {
                continue;
            }
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageCopy(glyphs[j].Image);
            glyphs[i].AdvanceX = glyphs[j].AdvanceX;
            glyphs[i].OffsetX = glyphs[j].OffsetX;
            glyphs[i].OffsetY = glyphs[j].OffsetY;
        }
        foreach (var mark in FontAtlas.InvisibleMarks)
        {
            if (index.TryGetValue(mark, out var i))
            {
                var image = glyphs[i].Image;
                if (image.Data != null)
                {
                    new Span<byte>(image.Data, image.Width * image.Height).Clear();
                }
                glyphs[i].AdvanceX = 0;
            }
        }
    }

    private static bool HasInk(GlyphInfo glyph) => glyph.Image.Data != null && glyph.Image.Width > 0 && glyph.Image.Height > 0;

    /// <summary>
    /// Whether text drawn with this atlas shows <paramref name="c"/> as it should: a glyph with ink (the font's
    /// own or its stand-in), a space with its width, or an invisible mark as nothing.
    /// </summary>
    public bool Draws(char c)
    {
        if (_glyphs == null)
        {
            throw new InvalidOperationException("The font atlas was uploaded already.");
        }
        for (var i = 0; i < _glyphCount; i++)
        {
            var glyph = _glyphs[i];
            if (glyph.Value != c)
            {
                continue;
            }
            if (Array.IndexOf(FontAtlas.InvisibleMarks, (int)c) >= 0)
            {
                return glyph.AdvanceX == 0;
            }
            return char.IsWhiteSpace(c) ? glyph.AdvanceX > 0 : HasInk(glyph) && glyph.AdvanceX > 0;
        }
        return false;
    }

    /// <summary>The font on the GPU, with its mipmaps; the glyph tables pass to the font. Needs an open window, once.</summary>
    public (Font Font, float OutlineRow) Upload()
    {
        if (_glyphs == null)
        {
            throw new InvalidOperationException("The font atlas was uploaded already.");
        }
        // The chain is built here: the software GL takes a tenth of a second over this atlas's mipmaps.
        var texture = MipChain.Upload(_image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = FontAtlas.AtlasSize,
            GlyphCount = _glyphCount,
            GlyphPadding = FontAtlas.GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Dispose();
        return (font, OutlineRow);
    }

    public void Dispose()
    {
        if (_image.Data != null)
        {
            Raylib.UnloadImage(_image);
            _image = default;
        }
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, _glyphCount);
            _glyphs = null;
        }
        if (_recs != null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }
    }
}
