/*
 * Copies an image out of raylib's native memory into a managed array, so tests can examine pixels
 * after the native image is gone. FromScreen and FromFile each obtain an image, let FromImage copy
 * it and unload it in a finally block. The region queries then read through the indexer; they
 * clamp the region to the frame and treat x1 and y1 as exclusive.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

/// <summary>Pixels of one drawn frame, top row first.</summary>
public sealed class Frame
{
    private readonly RlColor[] _pixels;

    private Frame(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie end to end: in a frame 100 wide, (3, 2) is element 203. Callers must keep x below
    /// Width, since x = Width lands on the next row.
    /// </summary>
    public RlColor this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Frame FromScreen()
    {
        // Reads back the current framebuffer, so a window must be open.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads a PNG without a window.</summary>
    public static Frame FromFile(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image, not an exception.
        if (image.Width == 0)
        {
            throw new InvalidDataException($"{path} is not a readable image.");
        }
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe Frame FromImage(Image image)
    {
        // A second native buffer, converted to RGBA bytes and freed separately from the image.
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new RlColor[image.Width * image.Height];
            new ReadOnlySpan<RlColor>(colors, pixels.Length).CopyTo(pixels);
            return new Frame(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    public int DistinctColors(int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                // Alpha is left out, so colours that differ only in alpha count as one.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    /// <summary>Pixels in the region for which <paramref name="test"/> holds.</summary>
    public int Count(Func<RlColor, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Top, bottom, left and right of the pixels passing <paramref name="test"/> (in the region from x0, y0 up to,
    /// not including, x1, y1); null when none does.
    /// </summary>
    public (int Top, int Bottom, int Left, int Right)? Extent(Func<RlColor, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // The first hit replaces all four start values, so bottom stays -1 only when nothing
        // passed.
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(this[x, y]))
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        // The edges are inclusive: one pixel at x 4, y 7 gives (7, 7, 4, 4), and the height is
        // Bottom - Top + 1.
        return bottom < 0 ? null : (top, bottom, left, right);
    }
}
