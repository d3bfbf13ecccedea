/*
 * Draws hand-built canvas scenes through a shared render fixture and checks the pixels of the
 * captured frames. Each test builds its scene with the SceneKit helpers on a one-colour backdrop,
 * loads it, steps it once and then captures it. Elements are placed in canvas units but sampled in
 * pixels, at half those numbers. The background to compare with is read from a corner of the same
 * frame. Mask, Difference and Centroid reduce pixels to figures, so that shapes and text positions
 * can be compared without stored pictures.
 */
using System.Numerics;
using DripGarden.Composition;
using DripGarden.Desktop.Rendering;
using static DripGarden.Tests.Desktop.SceneKit;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

/// <summary>Canvas drawing on real frames: fills, button states, text alignment and every named sprite.</summary>
[Collection(RenderCollection.Name)]
public sealed class UiRenderTests
{
    private static readonly Color Backdrop = new(0.12f, 0.12f, 0.14f);
    private readonly RenderFixture _window;

    public UiRenderTests(RenderFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Fills_button_states_and_text_alignment()
    {
        // The reference canvas (1080 × 1920) maps to the 540 × 960 window at half scale.
        var scene = PlainScene();
        var canvas = AddCanvas(scene);
        var across = AddImage(AddUi(scene, canvas, 100, 100, 400, 100), "rect", new Color(1, 0, 0));
        across.FillMethod = FillMethod.Horizontal;
        across.FillAmount = 0.5f;
        var up = AddImage(AddUi(scene, canvas, 100, 300, 100, 400), "rect", new Color(0, 1, 0));
        up.FillMethod = FillMethod.Vertical;
        up.FillAmount = 0.25f;
        var grey = new Color(0.8f, 0.8f, 0.8f);
        // Each button is 200 units square, so this one covers pixels 300..400 by 50..150 with its
        // centre at (350, 100). The next two stand below it with centres at y 250 and 400.
        Button(scene, canvas, 600, 100, grey);
        Button(scene, canvas, 600, 400, grey).Interactable = false;
        Button(scene, canvas, 600, 700, grey);
        var clicked = Button(scene, canvas, 850, 100, new Color(0.2f, 0.2f, 0.7f));
        Button(scene, canvas, 850, 400, new Color(0.2f, 0.2f, 0.7f));
        var white = new Color(1, 1, 1);
        AddText(AddUi(scene, canvas, 100, 1000, 800, 120), "Left", 80, white, TextAlign.Left);
        AddText(AddUi(scene, canvas, 100, 1200, 800, 120), "Right", 80, white, TextAlign.Right);
        scene.Load();
        // Pointer positions are in pixels: this is the centre of the third grey button. No release
        // is queued, so the button is still held when the frame is captured.
        scene.Input.QueuePress(new Vector2(350, 400));
        scene.Step(HeadlessGame.FrameTime);
        // The pointer is holding another button, so this one is clicked by a direct call.
        clicked.Click();

        var frame = _window.Capture(scene, "ui-states");
        // No element starts before pixel 50, so this corner shows the bare backdrop.
        var background = frame[5, 5];

        // Horizontal fill from the left: pixels 50..250 wide, the left half drawn.
        AssertNear(new Color(1, 0, 0), frame[60, 75], 2);
        // The fill ends at pixel 150, so this sample and the next lie 10 pixels to either side of
        // the edge.
        AssertNear(new Color(1, 0, 0), frame[140, 75], 2);
        Assert.Equal(background, frame[160, 75]);
        // Vertical fill from the bottom: 150..350 high, the lowest quarter drawn.
        AssertNear(new Color(0, 1, 0), frame[75, 340], 2);
        // A quarter of 200 pixels is 50, which puts the top of the fill at y 300: 340 is inside it
        // and 290 just above.
        Assert.Equal(background, frame[75, 290]);

        var normal = frame[350, 100];
        var dimmed = frame[350, 250];
        AssertNear(grey, normal, 2);
        // The grey is about 204 of 255, so the disabled button must come out between roughly 82
        // and 102.
        Assert.InRange(dimmed.R / (double)normal.R, 0.4, 0.5);
        // Pressed shrinks about its centre: the edge moves in, the middle stays.
        AssertNear(grey, frame[350, 400], 2);
        // Pixel 302 is 2 pixels inside the unpressed left edge at 300. It must show background
        // here, while the same column of the first button, checked next, is still grey.
        Assert.Equal(background, frame[302, 400]);
        AssertNear(grey, frame[302, 100], 2);
        // A click flashes lighter than its unclicked twin.
        Assert.True(frame[475, 100].R > frame[475, 250].R + 40, "the clicked button flashes");

        // Text boxes span pixels 50..450; "Left" hugs the left side, "Right" the right.
        var left = Centroid(frame, 50, 500, 450, 560);
        var right = Centroid(frame, 50, 600, 450, 660);
        Assert.InRange(left, 50, 150);
        Assert.InRange(right, 350, 450);
    }

    [SkippableFact]
    public void What_looks_the_same_is_shown_from_the_picture_as_drawn_and_a_change_shows_at_once()
    {
        var scene = PlainScene();
        var canvas = AddCanvas(scene);
        // A see-through card with an outlined caption and an icon on it, a counter that changes every frame, and a
        // still badge drawn after the counter and over it, which must therefore stay live.
        var card = AddUi(scene, canvas, 80, 200, 920, 500);
        AddImage(card, "rounded", new Color(0.1f, 0.3f, 0.25f, 0.6f)).CornerRadius = 40;
        var caption = AddText(AddUi(scene, card, 40, 30, 840, 120), "GARDEN", 90, new Color(1, 0.95f, 0.8f));
        caption.Outline = new Color(0.1f, 0.15f, 0.1f, 0.9f);
        AddImage(AddUi(scene, card, 60, 220, 200, 200), "coin", Color.White);
        var counter = AddText(AddUi(scene, canvas, 80, 900, 920, 160), "0", 120, Color.White);
        AddImage(AddUi(scene, canvas, 700, 920, 160, 120), "rounded", new Color(0.9f, 0.4f, 0.2f, 0.8f)).CornerRadius = 30;
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);

        // The counter gets a new text before each draw while the rest stays unchanged for
        // StillFrames + 3 draws, enough to pass the limit for being still.
        for (var i = 0; i <= StillUi.StillFrames + 2; i++)
        {
            counter.Text = (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _window.Draw(scene, 1);
        }
        // Differs from the last text of the loop, so the counter changes in the captured frame
        // too.
        counter.Text = "12345";
        var shown = _window.Capture(scene, "ui-still-shown");
        // The card, its caption and the coin make three. The counter and the badge over it are not
        // counted.
        Assert.Equal(3, _window.LastUiPictured);
        Assert.Equal(0, RenderTests.Differing(_window.CaptureFresh(scene), shown, tolerance: 2));

        // The caption changes: the very next frame shows the new one, as drawn afresh.
        caption.Text = "MEADOW";
        var changed = _window.Capture(scene, "ui-still-changed");
        Assert.Equal(0, RenderTests.Differing(_window.CaptureFresh(scene), changed, tolerance: 2));
        // Without this, the check above would also pass if both captures still showed the old
        // caption.
        Assert.True(RenderTests.Differing(shown, changed) > 100, "the new caption is on screen");
    }

    [SkippableFact]
    public void Every_named_sprite_draws_its_own_shape()
    {
        // The order matters: the checks below take the first entry as the rounded box and the last
        // as the unknown name.
        string[] names = [SpriteNames.Rounded, SpriteNames.Rect, SpriteNames.Circle, SpriteNames.Ring, .. SpriteNames.Icons, "no-such-sprite"];
        var scene = PlainScene();
        var canvas = AddCanvas(scene);
        for (var i = 0; i < names.Length; i++)
        {
            var (x, y) = Cell(i);
            AddImage(AddUi(scene, canvas, x + 10, y + 10, 180, 180), names[i], Color.White).CornerRadius = 60;
        }
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        var frame = _window.Capture(scene, "sprites");
        var background = frame[2, 2];

        var masks = new bool[names.Length][];
        for (var i = 0; i < names.Length; i++)
        {
            var (x, y) = Cell(i);
            // A cell of 200 units is 100 pixels. Cell 7 is at (420, 220) in canvas units, so its
            // mask starts at pixel (210, 110).
            masks[i] = Mask(frame, (int)(x / 2), (int)(y / 2), background);
            var covered = masks[i].Count(b => b) / (double)masks[i].Length;
            Assert.True(covered > 0.08, $"{names[i]} covers only {covered:P0} of its cell");
        }
        // Icons and shapes are each their own; only the unknown name falls back to "rounded".
        for (var i = 0; i < names.Length - 1; i++)
        {
            // Starting at i + 1 compares each pair once, and stopping before the last entry leaves
            // out the unknown name, which is meant to match the first.
            for (var j = i + 1; j < names.Length - 1; j++)
            {
                // A mask has 10,000 pixels, so two sprites must differ in more than 300 of them.
                Assert.True(Difference(masks[i], masks[j]) > 0.03, $"{names[i]} and {names[j]} look the same");
            }
        }
        Assert.True(Difference(masks[0], masks[^1]) < 0.01, "an unknown sprite draws as a rounded box");
    }

    private static UiButton Button(Scene scene, SceneObject canvas, float x, float y, Color color)
    {
        var obj = AddUi(scene, canvas, x, y, 200, 200);
        AddImage(obj, "rect", color);
        return obj.AddComponent<UiButton>();
    }

    /// <summary>
    /// Five cells to a row, each 200 units square with a margin of 20, so a row ends at 1020 of the
    /// canvas's 1080 units.
    /// </summary>
    private static (float X, float Y) Cell(int i) => (i % 5 * 200 + 20, i / 5 * 200 + 20);

    private static bool[] Mask(Frame frame, int x0, int y0, RlColor background)
    {
        var mask = new bool[100 * 100];
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var c = frame[x0 + x, y0 + y];
                // The three channel differences are added up: 10 in each gives 30 and still counts
                // as background. The mask holds shape alone, not colour.
                mask[y * 100 + x] = Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 30;
            }
        }
        return mask;
    }

    /// <summary>
    /// The share of pixels set in one mask but not in the other. Both must have the same length, as
    /// the loop runs over the first.
    /// </summary>
    private static double Difference(bool[] a, bool[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                n++;
            }
        }
        return n / (double)a.Length;
    }

    /// <summary>Mean x of the bright pixels in a region; -1 when there are none.</summary>
    private static double Centroid(Frame frame, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = frame[x, y];
                // All three channels must be bright, which picks out the white text and leaves out
                // the dark backdrop and faint glyph edges.
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    sum += x;
                    n++;
                }
            }
        }
        // The -1 lies outside both ranges the text test allows, so text that is not drawn fails
        // there.
        return n == 0 ? -1 : sum / n;
    }

    private static Scene PlainScene()
    {
        var scene = NewScene();
        // The same colour twice leaves no gradient, so one corner pixel can stand for the whole
        // background.
        scene.Sky = new SkyMaterial("plain", Backdrop, Backdrop);
        return scene;
    }

    private static void AssertNear(Color expected, RlColor actual, int tolerance) => RenderTests.AssertNear(expected, actual, tolerance);
}
