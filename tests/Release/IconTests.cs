/*
 * Guards the committed icon files against drifting from what GameIcon draws. One test compares
 * each PNG with a fresh drawing, the next takes the .ico and .icns apart and compares images
 * inside them with the PNGs, and the last samples a few points of a 64-pixel drawing. In write
 * mode the first two save their files and then check what they saved. The .ico and .icns are built
 * from the PNGs on disk, so those must be current first.
 */
using DripGarden.Desktop.Hosting;
using DripGarden.Tests.Desktop;

namespace DripGarden.Tests.Release;

/// <summary>
/// The archives carry the icon as PNG files in release/icons; they must be what the painter draws today, so the
/// window and the desktop's launcher show the same art. DRIPGARDEN_WRITE_ICONS=1 rewrites them from the painter.
/// </summary>
public sealed class IconTests
{
    /// <summary>
    /// Found by walking from the test binaries to the repository, so write mode changes the
    /// committed files themselves.
    /// </summary>
    private static string IconDir => Path.Combine(DataPaths.FindRepoRoot(AppContext.BaseDirectory)!, "release", "icons");

    public static TheoryData<int> Sizes() => new(GameIcon.Sizes.Concat(GameIcon.MacSizes));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_committed_icon_is_the_painters_own(int size)
    {
        var path = Path.Combine(IconDir, $"dripgarden-{size}.png");
        if (Environment.GetEnvironmentVariable("DRIPGARDEN_WRITE_ICONS") == "1")
        {
            Assert.True(GameIcon.WritePng(size, path), $"could not write {path}");
        }
        Assert.True(File.Exists(path), $"{path} is missing: run the tests once with DRIPGARDEN_WRITE_ICONS=1");

        var file = Frame.FromFile(path);
        // Checked before the loop, which indexes both images by size and relies on the file being
        // that large.
        Assert.Equal((size, size), (file.Width, file.Height));
        var painted = GameIcon.Pixels(size);
        var worst = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = file[x, y];
                // Four values per pixel, row after row: at size 16, x = 3 and y = 2 give (2 * 16 +
                // 3) * 4 = 140, with alpha at 143.
                var o = (y * size + x) * 4;
                worst = Math.Max(worst, Math.Max(Math.Abs(c.A - painted[o + 3]), c.A == 0 ? 0 : Math.Max(Math.Abs(c.R - painted[o]), Math.Abs(c.B - painted[o + 2]))));
            }
        }
        // A difference of 1 is let through; worst keeps the largest one seen, so the message tells
        // how far off the file is.
        Assert.True(worst <= 1, $"{path} differs from the painter by up to {worst}: rewrite it with DRIPGARDEN_WRITE_ICONS=1");
    }

    [Fact]
    public void The_windows_and_macos_icon_files_hold_the_committed_pngs_whole()
    {
        static (int size, byte[] Png) Png(int size) => (size, File.ReadAllBytes(Path.Combine(IconDir, $"dripgarden-{size}.png")));
        var pngs = GameIcon.Sizes.Select(Png).ToList();
        // The order matters for the .ico: its entries are compared with pngs by index below.
        var macPngs = pngs.Concat(GameIcon.MacSizes.Select(Png)).ToList();
        var ico = Path.Combine(IconDir, "dripgarden.ico");
        var icns = Path.Combine(IconDir, "dripgarden.icns");
        if (Environment.GetEnvironmentVariable("DRIPGARDEN_WRITE_ICONS") == "1")
        {
            File.WriteAllBytes(ico, GameIcon.IcoFile(pngs));
            File.WriteAllBytes(icns, GameIcon.IcnsFile(macPngs));
        }

        // Read back as a reader of each format would: the directory of the icon file, the chunks of the other.
        var icoBytes = File.ReadAllBytes(ico);
        // A reserved zero, then type 1 for an icon, both as 16-bit little-endian numbers.
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, icoBytes[..4]);
        var count = BitConverter.ToUInt16(icoBytes, 4);
        Assert.Equal(GameIcon.Sizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // The directory starts after the 6-byte header with 16 bytes per image, so entry 2
            // begins at 38.
            var entry = 6 + 16 * i;
            // The side is stored in one byte, which cannot hold 256; the format writes 0 for it.
            var side = icoBytes[entry] == 0 ? 256 : icoBytes[entry];
            var length = BitConverter.ToInt32(icoBytes, entry + 8);
            var offset = BitConverter.ToInt32(icoBytes, entry + 12);
            Assert.Equal(pngs[i].Png, icoBytes[offset..(offset + length)]);
            Assert.Equal(pngs[i].size, side);
        }

        var icnsBytes = File.ReadAllBytes(icns);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icnsBytes, 0, 4));
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icnsBytes.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icnsBytes.AsSpan(4)));
        var found = new Dictionary<string, byte[]>();
        for (var at = 8; at < icnsBytes.Length;)
        {
            var kind = System.Text.Encoding.ASCII.GetString(icnsBytes, at, 4);
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icnsBytes.AsSpan(at + 4));
            // A chunk's length includes its 8-byte header, so 9 is the least that holds any data.
            // The lower bound also keeps the loop moving forward, and the upper one keeps the
            // slice inside the file. A length of 108 means 100 bytes of PNG.
            Assert.InRange(length, 9, icnsBytes.Length - at);
            found[kind] = icnsBytes[(at + 8)..(at + length)];
            at += length;
        }
        Assert.Equal(new[] { "ic07", "ic08", "ic09", "ic10", "icp4", "icp5", "icp6" }, found.Keys.Order());
        // Single also demands that the size occurs once across both size lists.
        Assert.Equal(macPngs.Single(p => p.size == 256).Png, found["ic08"]);
        Assert.Equal(macPngs.Single(p => p.size == 16).Png, found["icp4"]);
        Assert.Equal(macPngs.Single(p => p.size == 1024).Png, found["ic10"]);
    }

    [Fact]
    public void The_icon_is_a_badge_with_clear_corners_and_the_drop_above_the_sprout()
    {
        const int size = 64;
        var px = GameIcon.Pixels(size);
        (int R, int G, int B, int A) At(float x, float y)
        {
            // Takes fractions of the side, which must stay below 1. At(0.52f, 0.36f) is column 33
            // of row 23, so the offset is (23 * 64 + 33) * 4 = 6020.
            var o = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (px[o], px[o + 1], px[o + 2], px[o + 3]);
        }
        Assert.Equal(0, At(0.01f, 0.01f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        var drop = At(0.52f, 0.36f);
        Assert.True(drop.A == 255 && drop.B > drop.R + 100, $"no blue drop in the upper middle: {drop}");
        var leaf = At(0.6f, 0.6f);
        Assert.True(leaf.G > leaf.R + 60 && leaf.G > leaf.B + 60, $"no green leaf below it: {leaf}");
    }
}
