using DripGarden.Desktop.Hosting;
using DripGarden.Tests.Desktop;

namespace DripGarden.Tests.Release;

/// <summary>
/// The archives carry the icon as PNG files in release/icons; they must be what the painter draws today, so the
/// window and the desktop's launcher show the same art. DRIPGARDEN_WRITE_ICONS=1 rewrites them from the painter.
/// </summary>
public sealed class IconTests
{
    private static string IconDir => Path.Combine(DataPaths.FindRepoRoot(AppContext.BaseDirectory)!, "release", "icons");

    public static TheoryData<int> Sizes() => new(GameIcon.Sizes);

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
        Assert.Equal((size, size), (file.Width, file.Height));
        var painted = GameIcon.Pixels(size);
        var worst = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = file[x, y];
                var o = (y * size + x) * 4;
                worst = Math.Max(worst, Math.Max(Math.Abs(c.A - painted[o + 3]), c.A == 0 ? 0 : Math.Max(Math.Abs(c.R - painted[o]), Math.Abs(c.B - painted[o + 2]))));
            }
        }
        Assert.True(worst <= 1, $"{path} differs from the painter by up to {worst}: rewrite it with DRIPGARDEN_WRITE_ICONS=1");
    }

    [Fact]
    public void The_icon_is_a_badge_with_clear_corners_and_the_drop_above_the_sprout()
    {
        const int size = 64;
        var px = GameIcon.Pixels(size);
        (int R, int G, int B, int A) At(float x, float y)
        {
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
