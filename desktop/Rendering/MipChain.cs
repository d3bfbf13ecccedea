using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The whole mip chain of a grey-alpha image, averaged 2 × 2 on the CPU and uploaded with the image. The font
/// atlas is large, and the software GL of a machine without a graphics card takes about 90 ms to build its
/// mipmaps, a third of the start-up; this takes a few.
/// </summary>
internal static unsafe class MipChain
{
    private const int BytesPerPixel = 2;

    /// <summary>Levels down to 1 × 1, halving each side (a side of 1 stays 1), as the GL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of every level of a <paramref name="width"/> × <paramref name="height"/> grey-alpha image.</summary>
    public static long ChainBytes(int width, int height)
    {
        long total = 0;
        for (var i = 0; i < LevelCount(width, height); i++)
        {
            total += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * BytesPerPixel;
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/>, which holds level 0 at its start and has room
    /// for <see cref="ChainBytes"/>. An odd side's last row or column is averaged with itself.
    /// </summary>
    public static void Build(byte* chain, int width, int height)
    {
        var source = chain;
        var w = width;
        var h = height;
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            var target = source + (long)w * h * BytesPerPixel;
            var tw = Math.Max(1, w / 2);
            var th = Math.Max(1, h / 2);
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min(y * 2 + 1, h - 1);
                var row0 = source + (long)y0 * w * BytesPerPixel;
                var row1 = source + (long)y1 * w * BytesPerPixel;
                var outRow = target + (long)y * tw * BytesPerPixel;
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1) * BytesPerPixel;
                    var x1 = Math.Min(x * 2 + 1, w - 1) * BytesPerPixel;
                    for (var c = 0; c < BytesPerPixel; c++)
                    {
                        outRow[x * BytesPerPixel + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                    }
                }
            }
            source = target;
            w = tw;
            h = th;
        }
    }

    /// <summary>Uploads a grey-alpha image of one level with its whole chain, built here; the image is left as it was.</summary>
    public static Texture2D Upload(Image image)
    {
        var bytes = ChainBytes(image.Width, image.Height);
        var levelZero = (long)image.Width * image.Height * BytesPerPixel;
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        try
        {
            Buffer.MemoryCopy(image.Data, chain, bytes, levelZero);
            Build(chain, image.Width, image.Height);
            var withChain = image with { Data = chain, Mipmaps = LevelCount(image.Width, image.Height) };
            return Raylib.LoadTextureFromImage(withChain);
        }
        finally
        {
            Raylib.MemFree(chain);
        }
    }
}
