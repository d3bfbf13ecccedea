using System.Numerics;
using DripGarden.Composition;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Desktop;

/// <summary>The ground in front of the garden bed, drawn in the game's portrait window: never one flat colour.</summary>
[Collection(RenderCollection.Name)]
public sealed class GroundWindowTests : IDisposable
{
    private readonly RenderFixture _window;

    public GroundWindowTests(RenderFixture window)
    {
        _window = window;
    }

    public void Dispose() => GameStatics.Reset();

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_lawn_between_the_bed_and_the_buttons_shows_its_bands(int level)
    {
        var window = new Vector2(540, 960);
        var game = GameSceneLayoutTests.Settled(level, window);
        game.Click(game.Ui.mainMenuPanel.FindChild("StartButton")!.GetComponent<UiButton>()!);
        game.Step(30);
        var frame = _window.Capture(game.Scene, "lawn-" + level);
        Assert.Equal(window, new Vector2(frame.Width, frame.Height));

        // From a little under the bed's front edge down to a little over the buttons' cards and the badge above them.
        var camera = game.Scene.MainCamera!;
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, 1.5f), window, out var bed));
        var (_, cards) = GameSceneLayoutTests.HudBand(game);
        var y0 = (int)bed.Y + 10;
        var y1 = (int)cards - 40;
        Assert.True(y1 - y0 >= 60, $"only rows {y0} to {y1} of lawn to look at");
        double sum = 0, squares = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame[x, y];
                var l = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                sum += l;
                squares += l * l;
                n++;
            }
        }
        var mean = sum / n;
        var deviation = Math.Sqrt(Math.Max(0, squares / n - mean * mean));
        Assert.True(deviation >= 3, $"the lawn in rows {y0} to {y1} is one flat colour (deviation {deviation:0.0} of 255)");
    }
}
