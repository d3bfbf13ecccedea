using System.Numerics;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The game's icon, drawn from a few shapes: a water drop falling towards a sprout on a mound of soil, over a
/// sky-and-hill badge with rounded corners. The window shows it, and the release archives carry it as PNG files
/// of the usual sizes (release/icons, made from this and checked against it by the tests).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for, from the task bar to a large launcher tile.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The larger sizes only macOS asks for: Finder's largest icons, and the Dock on a high-density screen.</summary>
    public static readonly int[] MacSizes = { 512, 1024 };

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 SkyTop = Rgb(0x6F, 0xC0, 0xF5);
    private static readonly Vector4 SkyBottom = Rgb(0xCF, 0xEC, 0xFF);
    private static readonly Vector4 Hill = Rgb(0x4C, 0xB0, 0x50);
    private static readonly Vector4 HillShade = Rgb(0x3A, 0x93, 0x3F);
    private static readonly Vector4 Soil = Rgb(0x8D, 0x5A, 0x3B);
    private static readonly Vector4 Stem = Rgb(0x2E, 0x7D, 0x32);
    private static readonly Vector4 Leaf = Rgb(0x7C, 0xD0, 0x6A);
    private static readonly Vector4 Water = Rgb(0x2F, 0x96, 0xEE);
    private static readonly Vector4 WaterEdge = Rgb(0x1D, 0x6F, 0xC4);
    private static readonly Vector4 Shine = Rgb(0xFF, 0xFF, 0xFF);

    /// <summary>
    /// The icon at <paramref name="size"/> × <paramref name="size"/> as RGBA bytes, row by row from the top,
    /// straight (not premultiplied) alpha. Each pixel averages a grid of samples, finer for small icons.
    /// </summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var grid = size <= 32 ? 8 : 4;
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Premultiplied while averaging, so the transparent corners do not darken the edge.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < grid; sy++)
                {
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / grid) / size, (py + (sy + 0.5f) / grid) / size);
                        var c = Sample(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                var mean = sum / (grid * grid);
                var o = (py * size + px) * 4;
                if (mean.W > 0)
                {
                    pixels[o] = ToByte(mean.X / mean.W);
                    pixels[o + 1] = ToByte(mean.Y / mean.W);
                    pixels[o + 2] = ToByte(mean.Z / mean.W);
                }
                pixels[o + 3] = ToByte(mean.W);
            }
        }
        return pixels;
    }

    /// <summary>The icon as a Raylib image in native memory; the caller unloads it.</summary>
    public static unsafe Image ToImage(int size)
    {
        var pixels = Pixels(size);
        var data = Raylib.MemAlloc((uint)pixels.Length);
        pixels.AsSpan().CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Writes the icon as a PNG file; false when it could not be written.</summary>
    public static bool WritePng(int size, string path)
    {
        var image = ToImage(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A Windows icon file holding the given PNG files (each square, at most 256 pixels), as Windows since Vista
    /// reads them: a directory of entries, each pointing at one PNG kept whole.
    /// </summary>
    public static byte[] IcoFile(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
        {
            w.Write(png);
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// A macOS icon file holding the PNG files of the sizes it has a kind for (16, 32, 64, 128, 256, 512, 1024),
    /// each kept whole under its four-letter kind, with big-endian lengths.
    /// </summary>
    public static byte[] IcnsFile(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var kinds = new Dictionary<int, string> { [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10" };
        var chunks = new List<(string Kind, byte[] Png)>();
        foreach (var (size, png) in images)
        {
            if (kinds.TryGetValue(size, out var kind))
            {
                chunks.Add((kind, png));
            }
        }
        var total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        var bytes = new byte[total];
        var at = 0;
        void Tag(string kind, int length)
        {
            System.Text.Encoding.ASCII.GetBytes(kind, bytes.AsSpan(at, 4));
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4, 4), length);
            at += 8;
        }
        Tag("icns", total);
        foreach (var (kind, png) in chunks)
        {
            Tag(kind, 8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }

    /// <summary>The colour at a point of the unit square (y down), shapes painted back to front.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.03f, 0.22f))
        {
            return Clear;
        }
        var c = Vector4.Lerp(SkyTop, SkyBottom, Math.Clamp((p.Y - 0.05f) / 0.6f, 0f, 1f));
        if (InCircle(p, new Vector2(0.5f, 1.62f), 0.9f))
        {
            c = InCircle(p, new Vector2(0.5f, 1.66f), 0.9f) ? Hill : HillShade;
        }
        if (InEllipse(p, new Vector2(0.5f, 0.84f), new Vector2(0.2f, 0.075f), 0f))
        {
            c = Soil;
        }
        if (p.X > 0.482f && p.X < 0.518f && p.Y > 0.6f && p.Y < 0.82f)
        {
            c = Stem;
        }
        if (InEllipse(p, new Vector2(0.405f, 0.64f), new Vector2(0.1f, 0.045f), 0.5f)
            || InEllipse(p, new Vector2(0.595f, 0.6f), new Vector2(0.11f, 0.05f), -0.55f))
        {
            c = Leaf;
        }
        var drop = new Vector2(0.5f, 0.34f);
        if (InDrop(p, drop, 0.155f, 0.09f))
        {
            c = InDrop(p, drop, 0.125f, 0.13f) ? Water : WaterEdge;
            if (InEllipse(p, drop + new Vector2(-0.055f, -0.01f), new Vector2(0.028f, 0.05f), 0.35f))
            {
                c = Shine;
            }
        }
        return c;
    }

    /// <summary>A drop: a round belly of <paramref name="radius"/> at <paramref name="centre"/> under a point at <paramref name="tipY"/>.</summary>
    private static bool InDrop(Vector2 p, Vector2 centre, float radius, float tipY)
    {
        if (InCircle(p, centre, radius))
        {
            return true;
        }
        var height = centre.Y - tipY;
        if (p.Y < tipY || p.Y > centre.Y || height <= radius)
        {
            return false;
        }
        // The sides are the tangents from the point to the belly.
        var slope = radius / MathF.Sqrt(height * height - radius * radius);
        var tangentY = tipY + (height * height - radius * radius) / height;
        return p.Y <= tangentY && MathF.Abs(p.X - centre.X) <= (p.Y - tipY) * slope;
    }

    private static bool InCircle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    private static bool InEllipse(Vector2 p, Vector2 centre, Vector2 radii, float turn)
    {
        var d = p - centre;
        var (sin, cos) = MathF.SinCos(turn);
        var x = (d.X * cos + d.Y * sin) / radii.X;
        var y = (-d.X * sin + d.Y * cos) / radii.Y;
        return x * x + y * y <= 1f;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float corner)
    {
        var min = margin + corner;
        var max = 1f - margin - corner;
        var q = new Vector2(Math.Clamp(p.X, min, max), Math.Clamp(p.Y, min, max));
        return p.X >= margin && p.X <= 1f - margin && p.Y >= margin && p.Y <= 1f - margin && Vector2.DistanceSquared(p, q) <= corner * corner;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
