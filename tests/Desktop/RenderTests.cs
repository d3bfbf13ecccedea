using System.Numerics;
using DripGarden.Platform;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

[Collection(RenderCollection.Name)]
public sealed class RenderTests
{
    private readonly RenderFixture _window;

    public RenderTests(RenderFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Garden_sample_draws_sky_world_texts_and_hud()
    {
        var garden = GardenSample.Build();
        var frame = _window.Capture(garden.Scene, "garden");
        Assert.Equal(540, frame.Width);
        Assert.Equal(960, frame.Height);
        Assert.True(frame.DistinctColors() > 2000, $"only {frame.DistinctColors()} colours");
        // The top left corner shows the sky's top colour.
        AssertNear(GardenSample.Sky, frame[5, 5], 6);
    }

    private static void AssertNear(Color expected, RlColor actual, int tolerance)
    {
        var e = new[] { expected.R * 255, expected.G * 255, expected.B * 255 };
        var a = new[] { actual.R, actual.G, actual.B };
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Math.Abs(e[i] - a[i]) <= tolerance, $"expected about ({e[0]:0},{e[1]:0},{e[2]:0}), got ({a[0]},{a[1]},{a[2]})");
        }
    }
}
