using System.Numerics;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Desktop.Rendering;
using DripGarden.Headless;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

/// <summary>The pipes' level labels of a full row, drawn in the game's own portrait window and measured in its pixels.</summary>
[Collection(RenderCollection.Name)]
public sealed class LabelWindowTests : IDisposable
{
    private readonly RenderFixture _window;

    public LabelWindowTests(RenderFixture window)
    {
        _window = window;
    }

    public void Dispose() => GameStatics.Reset();

    [SkippableFact]
    public void Twelve_labels_across_the_portrait_window_show_capitals_of_twelve_pixels_and_do_not_touch()
    {
        Skip.If(_window.UsesFallbackFont, "no font file on this machine: Raylib's own font is drawn");
        // The full garden, plants fruiting and drops falling, at the window's 540 x 960.
        var run = FullGardenRun.Start();
        var scene = run.Game.Scene;
        var frame = _window.Capture(scene, "full-row-labels");
        var screen = new Vector2(frame.Width, frame.Height);
        Assert.Equal(new Vector2(540, 960), screen);
        Assert.Equal(screen, scene.Input.ScreenSize);

        var tubes = new List<TubeController>();
        run.Game.FindAll(tubes);
        tubes.RemoveAll(t => !t.IsLive);
        tubes.Sort((a, b) => a.Node.WorldPosition.X.CompareTo(b.Node.WorldPosition.X));
        Assert.Equal(GardenSave.FullSlotCount, tubes.Count);

        // Where the renderer draws each label, and the white of its glyphs within its own slot's strip of the line.
        var placed = tubes.Select(t =>
        {
            Assert.True(WorldTextRenderer.Place(t.tubeText, scene.MainCamera!, screen, out var centre, out var size));
            return (Text: t.tubeText.Text, Centre: centre, Size: size);
        }).ToList();
        var slot = (placed[^1].Centre.X - placed[0].Centre.X) / (placed.Count - 1);
        var glyphs = new List<(int Top, int Bottom, int Left, int Right)>();
        foreach (var (text, centre, size) in placed)
        {
            var x0 = (int)(centre.X - 0.95f * slot);
            var x1 = (int)(centre.X + 0.95f * slot);
            var y0 = (int)(centre.Y - 0.5f * size);
            var y1 = (int)(centre.Y + 0.5f * size);
            var ink = frame.Extent(White, x0, y0, x1, y1) ?? throw new Xunit.Sdk.XunitException($"{text} shows no white glyphs near {centre}");
            Assert.True(ink.Left > x0 && ink.Right < x1 - 1, $"{text} runs out of its slot's strip ({x0}..{x1}): {ink}");
            Assert.True(ink.Bottom - ink.Top + 1 >= 12, $"{text}'s capitals are {ink.Bottom - ink.Top + 1} px tall");
            glyphs.Add(ink);
        }

        // Neighbours stand in two rows, the odd slots' a line higher, and no two labels touch, outlines included.
        for (var i = 1; i < placed.Count; i++)
        {
            var (low, high) = i % 2 == 1 ? (placed[i - 1], placed[i]) : (placed[i], placed[i - 1]);
            Assert.True(low.Centre.Y - high.Centre.Y >= 0.8f * low.Size, $"{placed[i - 1].Text} and {placed[i].Text} are not in two rows");
        }
        var outline = (int)MathF.Ceiling(placed.Max(p => p.Size) * TextRenderer.OutlineShare);
        for (var i = 0; i < glyphs.Count; i++)
        {
            for (var j = i + 1; j < glyphs.Count; j++)
            {
                var (a, b) = (glyphs[i], glyphs[j]);
                var apart = a.Right + outline < b.Left - outline || b.Right + outline < a.Left - outline
                    || a.Bottom + outline < b.Top - outline || b.Bottom + outline < a.Top - outline;
                Assert.True(apart, $"{placed[i].Text} {a} and {placed[j].Text} {b} touch");
            }
        }
    }

    /// <summary>The labels' fill: pure white, where the outline and the world behind are not.</summary>
    private static bool White(RlColor c) => Math.Min(c.R, Math.Min(c.G, c.B)) >= 240;
}
