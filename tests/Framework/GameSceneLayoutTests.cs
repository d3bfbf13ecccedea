/*
 * Measures what a player would see of the garden (pipes, labels, HUD, drops, fruit, ground, sky),
 * mostly over five saved gardens in eight window shapes. Settled supplies a scene whose camera has
 * come to rest; the tests then project world points through the main camera into window pixels and
 * compare them with UI boxes scaled from canvas units to the same pixels. AssertRowFits and
 * AssertLabelsApart hold the shared rules and rely on LiveTubes and Labels keeping one order, so
 * that index i means the same pipe in both lists. Pixel y grows downwards, so "higher" is a
 * smaller number.
 */
using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.EventSystem;
using DripGarden.Composition;
using DripGarden.Composition.Art;
using DripGarden.Desktop.Rendering;
using DripGarden.Headless;
using DripGarden.Tests.Art;

namespace DripGarden.Tests.Framework;

public sealed class GameSceneLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes an instance for each test case, so the game's static state is
    /// cleared before the next case builds its scene.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Cases carry an index into this array and not the size itself, so reordering it changes which
    /// window a case stands for.
    /// </summary>
    public static readonly Vector2[] Windows =
    {
        new(540, 960), new(1280, 720), new(800, 800), new(480, 900), new(1080, 1920), new(1920, 1080), new(480, 540), new(960, 540),
    };

    /// <summary>
    /// Saved levels 0 to 4 times eight windows: each theory fed from here runs 40 cases.
    /// </summary>
    public static TheoryData<int, int> GardensAndWindows()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level <= 4; level++)
        {
            for (var w = 0; w < Windows.Length; w++)
            {
                data.Add(level, w);
            }
        }
        return data;
    }

    /// <summary>The garden of <paramref name="level"/> with its whole row planted, in a window of <paramref name="window"/>, once the camera has settled.</summary>
    internal static GameSceneDriver Settled(int level, Vector2 window)
    {
        // The window size goes in before the first step, so the camera is framed for it from the
        // start; the 90 frames then let its movement end before anything is measured.
        var game = new GameSceneDriver(GardenSaves.InMemory(level));
        game.Scene.Input.ScreenSize = window;
        game.Step(90);
        return game;
    }

    /// <summary>The HUD's bars at the top and its cards at the bottom in the play panel (shown or not yet), in pixels: the bars' lowest edge and the cards' highest.</summary>
    internal static (float Top, float Bottom) HudBand(GameSceneDriver game)
    {
        var canvas = game.Ui.Owner.GetComponent<Canvas>()!;
        // The arrangement is run by hand because the play panel may still be hidden, and the boxes
        // read below must fit the current window.
        game.Ui.Owner.GetComponent<HudArrangement>()!.LayOut();
        var top = 0f;
        var bottom = float.MaxValue;
        foreach (var name in new[] { "MoneyHolder", "GiftMeter", "PipeSystemButton" })
        {
            var box = game.Ui.gamePanel.FindChild(name)!.GetComponent<UiRect>()!.Box;
            // Boxes are in canvas units, so the lower edge is Y plus Height, turned into pixels by
            // the scale factor: Y 10 and Height 50 at scale 2 give 120.
            top = MathF.Max(top, (box.Y + box.Height) * canvas.ScaleFactor);
        }
        foreach (var kind in new[] { "AddTube", "Speed", "Income", "Merge" })
        {
            bottom = MathF.Min(bottom, game.Ui.gamePanel.FindChild(kind + "ButtonCard")!.GetComponent<UiRect>()!.Box.Y * canvas.ScaleFactor);
        }
        return (top, bottom);
    }

    /// <summary>The font the game draws with here; the label checks measure its glyphs.</summary>
    private static readonly Lazy<LabelFont?> Font = new(LabelFont.Load);

    [SkippableTheory]
    [MemberData(nameof(GardensAndWindows))]
    public void The_whole_active_row_shows_between_the_hud_bars_with_labels_that_can_be_read(int level, int windowIndex)
    {
        var window = Windows[windowIndex];
        AssertRowFits(Settled(level, window), level, window);
    }

    [SkippableFact]
    public void A_resized_window_is_framed_again_at_once()
    {
        // Only one frame passes between each resize and its check, so a camera that glided slowly
        // to the new framing would fail here.
        var game = Settled(4, new Vector2(540, 960));
        foreach (var window in new[] { new Vector2(1920, 1080), new Vector2(480, 900), new Vector2(800, 800) })
        {
            game.Scene.Input.ScreenSize = window;
            game.Step();
            AssertRowFits(game, 4, window);
        }
    }

    [SkippableFact]
    public void Labels_that_merges_make_wider_step_into_two_rows_and_back_and_never_touch_meanwhile()
    {
        // Eight slots in the game's own window: a row of "X4" fits on one line, a row of "X1024" does not.
        var game = Settled(2, new Vector2(540, 960));
        var fit = game.Find<RowCameraFit>();
        var tubes = LiveTubes(game);
        foreach (var (level, staggered) in new[] { (4, false), (1024, true), (16, false) })
        {
            foreach (var tube in tubes)
            {
                tube.tubeText.Text = "X" + level;
            }
            // Thirty frames must be enough to finish the move between one row and two. Checking
            // each of them catches labels that cross halfway although both end positions are fine.
            for (var frame = 0; frame < 30; frame++)
            {
                game.Step();
                AssertLabelsApart(game, tubes, new Vector2(540, 960));
            }
            Assert.Equal(staggered ? 1f : 0f, fit.labels.Staggered);
        }
    }

    [SkippableFact]
    public void While_the_camera_blends_to_a_wider_framing_the_labels_stay_readable_and_apart_in_every_frame()
    {
        // Ten pipes; the camera for twelve slots takes over, as when a new garden opens, and pulls back.
        var window = new Vector2(540, 960);
        var game = Settled(3, window);
        var tubes = LiveTubes(game);
        var brain = game.Scene.MainCamera!.Owner.GetComponent<CameraBrain>()!;
        TavoManager.Instance!.Roar(CustomEvents.ChangeCamera, new object[] { 7 });
        var frames = 0;
        // Stepping first gives the brain a frame to take up the new camera before IsBlending is
        // read; the limit stops a blend that never ends.
        do
        {
            game.Step();
            frames++;
            AssertLabelsApart(game, tubes, window);
            Assert.All(Labels(game, tubes, window), l => Assert.True(l.Cap >= 12f, $"capitals are {l.Cap:0.0} px tall in frame {frames}"));
        }
        while (brain.IsBlending && frames < 200);
        // A count of 200 means the blend never ended; below 10 the camera all but jumped, and the
        // loop saw hardly any blend to check.
        Assert.InRange(frames, 10, 199);
    }

    /// <summary>
    /// Gathers the pipes under the scene's roots, drops those that are not live and sorts by world
    /// X, so the list follows the row.
    /// </summary>
    private static List<TubeController> LiveTubes(GameSceneDriver game)
    {
        var tubes = new List<TubeController>();
        foreach (var root in game.Scene.Roots)
        {
            root.GetComponentsInChildren(tubes);
        }
        tubes.RemoveAll(t => !t.IsLive);
        tubes.Sort((a, b) => a.Node.WorldPosition.X.CompareTo(b.Node.WorldPosition.X));
        return tubes;
    }

    /// <summary>Each live label's ink on screen, outline included, and its capitals' height, as the renderer would draw it.</summary>
    private static List<(InkBox Ink, float Cap)> Labels(GameSceneDriver game, List<TubeController> tubes, Vector2 window)
    {
        // Skip.If throws to end the test, so a test that reaches this line needs a Skippable
        // attribute, or a missing font counts as a failure.
        var font = Font.Value;
        Skip.If(font == null, "no font file on this machine: the game draws with Raylib's own font, whose glyphs are not measured here");
        var labels = new List<(InkBox, float)>();
        foreach (var tube in tubes)
        {
            var label = tube.tubeText;
            // Place is the renderer's own method, so the centre and size are those it draws with
            // and not a second copy of its formula; false means no label appears.
            Assert.True(WorldTextRenderer.Place(label, game.Scene.MainCamera!, window, out var centre, out var size), label.Text + " is not drawn");
            labels.Add((font!.Ink(label.Text, centre, size, outline: true), font.CapHeight(size)));
        }
        return labels;
    }

    private static void AssertLabelsApart(GameSceneDriver game, List<TubeController> tubes, Vector2 window)
    {
        var camera = game.Scene.MainCamera!;
        var labels = Labels(game, tubes, window);
        for (var i = 0; i < labels.Count; i++)
        {
            // All pairs are compared, not just neighbours, since labels may stand in two rows.
            // Starting at i + 1 takes each pair once, 66 for twelve labels; boxes that only share
            // an edge pass.
            for (var j = i + 1; j < labels.Count; j++)
            {
                Assert.False(labels[i].Ink.Overlaps(labels[j].Ink), $"{tubes[i].tubeText.Text} {labels[i].Ink} and {tubes[j].tubeText.Text} {labels[j].Ink} overlap");
            }
            // The pipe's head and the main pipe behind it, whose top a camera looking down shows highest.
            var at = tubes[i].Node.WorldPosition;
            // Which of the two points is higher on screen depends on the camera's angle, so both
            // are projected and the smaller y limits the label's bottom edge.
            Assert.True(camera.WorldToScreen(at + new Vector3(0, PipeArt.ElbowHeight + 0.2f, PipeArt.MainPipeDepth - 0.05f), window, out var mainPipe));
            Assert.True(camera.WorldToScreen(at + new Vector3(0, PipeArt.ElbowHeight + 0.19f, 0), window, out var head));
            Assert.True(labels[i].Ink.Bottom <= MathF.Min(mainPipe.Y, head.Y), $"{tubes[i].tubeText.Text} {labels[i].Ink} reaches down over its pipe's head (top at {MathF.Min(mainPipe.Y, head.Y):0.0})");
        }
    }

    private static void AssertRowFits(GameSceneDriver game, int level, Vector2 window)
    {
        var camera = game.Scene.MainCamera!;
        var (top, bottom) = HudBand(game);
        // One percent of the shorter side: 5.4 pixels both at 540 by 960 and at 960 by 540.
        var margin = 0.01f * MathF.Min(window.X, window.Y);

        var tubes = LiveTubes(game);
        // The loop below sees only the pipes that were found, so a row with some missing would
        // pass without this count.
        Assert.Equal(GardenSaves.RowOf(level), tubes.Count);
        var labels = Labels(game, tubes, window);
        // Seeded at opposite ends so the first label sets both. The limits below leave a narrow
        // band in low windows: 12 to 16.2 pixels at a height of 540.
        var smallest = float.MaxValue;
        var largest = 0f;
        for (var i = 0; i < tubes.Count; i++)
        {
            var (ink, cap) = labels[i];
            // The bed's front edge under the plant: the lowest thing of the slot a player looks at.
            var foot = tubes[i].Node.WorldPosition + new Vector3(0, -0.2f, 0.7f);
            Assert.True(camera.WorldToScreen(foot, window, out var bed));
            foreach (var x in new[] { ink.Left, ink.Right, bed.X })
            {
                Assert.InRange(x, margin, window.X - margin);
            }
            // The ink's bottom needs no check here: AssertLabelsApart keeps it above the pipe's
            // head, and the bed's edge closes the slot from below.
            Assert.InRange(ink.Top, top, bottom);
            Assert.InRange(bed.Y, top, bottom);
            smallest = MathF.Min(smallest, cap);
            largest = MathF.Max(largest, cap);
        }
        AssertLabelsApart(game, tubes, window);
        // Capitals of twelve pixels or more in every window, whatever the row.
        Assert.True(smallest >= 12f, $"capitals are {smallest:0.0} px tall");
        // And no posters in a large window.
        Assert.True(largest <= 0.03f * window.Y, $"capitals are {largest:0.0} px tall in a window {window.Y} px high");
    }

    [SkippableTheory]
    [MemberData(nameof(GardensAndWindows))]
    public void At_the_main_menu_the_title_card_stays_above_the_row_and_the_start_button_below_it(int level, int windowIndex)
    {
        var window = Windows[windowIndex];
        var game = Settled(level, window);
        Assert.True(game.Ui.mainMenuPanel.ActiveInHierarchy, "the settled garden waits at the main menu");
        var cardObj = game.Ui.mainMenuPanel.FindChild("TitleCard")!;
        // Climbs to the nearest ancestor with a Canvas, whose ScaleFactor turns the boxes of card
        // and button into pixels. A card under no canvas would run the climb into null and throw.
        var canvas = cardObj.Node.Parent;
        while (canvas!.Owner.GetComponent<Canvas>() == null)
        {
            canvas = canvas.Parent;
        }
        var box = cardObj.GetComponent<UiRect>()!.Box;
        var scale = canvas.Owner.GetComponent<Canvas>()!.ScaleFactor;
        var cardBottom = (box.Y + box.Height) * scale;
        var tubes = LiveTubes(game);
        var highest = Labels(game, tubes, window).Min(l => l.Ink.Top);
        Assert.True(cardBottom <= highest, $"the title card reaches down to {cardBottom:0} px, over labels from {highest:0} px");
        // And the start button stays below the bed's front edge, where it covers none of the row.
        var startTop = game.Ui.mainMenuPanel.FindChild("StartButton")!.GetComponent<UiRect>()!.Box.Y * scale;
        // The lowest bed has the largest y, so the button must clear the whole row. The inner
        // assertion makes sure each point was projected before its y counts.
        var lowest = tubes.Max(t =>
        {
            Assert.True(game.Scene.MainCamera!.WorldToScreen(t.Node.WorldPosition + new Vector3(0, -0.2f, 0.7f), window, out var bed));
            return bed.Y;
        });
        Assert.True(startTop >= lowest, $"the start button reaches up to {startTop:0} px, over the bed down to {lowest:0} px");
    }

    [Fact]
    public void With_a_full_row_in_the_portrait_window_drops_and_fruit_are_large_enough_to_see()
    {
        // The full garden played until its plants hang fruit and drops are in the air, in the game's own window.
        var run = FullGardenRun.Start();
        var scene = run.Game.Scene;
        // The pixel limits below are meant for this window alone, so its size is pinned first.
        Assert.Equal(new Vector2(540, 960), scene.Input.ScreenSize);
        var drops = new List<DropController>();
        var fruit = new List<FruitController>();
        run.Game.FindAll(drops);
        run.Game.FindAll(fruit);
        // A drop swelling at its spout is not yet its full size.
        drops.RemoveAll(d => !d.Owner.IsLive || d.Node.LossyScale.Y < 0.99f);
        fruit.RemoveAll(f => !f.Owner.IsLive || f.Node.LossyScale.Y < 0.99f);
        // Without these minimums the loops could run over nearly empty lists and pass while
        // proving nothing.
        Assert.True(drops.Count >= 6 && fruit.Count >= 24, $"{drops.Count} drops and {fruit.Count} fruit to measure");
        foreach (var drop in drops)
        {
            var size = OnScreen(scene, drop.Owner);
            Assert.True(size.X >= 6.5f && size.Y >= 9f, $"a drop is {size.X:0.0} x {size.Y:0.0} px");
        }
        foreach (var one in fruit)
        {
            var size = OnScreen(scene, one.Owner);
            Assert.True(size.X >= 5f && size.Y >= 8f, $"a fruit is {size.X:0.0} x {size.Y:0.0} px");
        }
    }

    /// <summary>Width and height in pixels of what an object shows, from the boxes of its shown parts.</summary>
    private static Vector2 OnScreen(Scene scene, SceneObject obj)
    {
        var camera = scene.MainCamera!;
        // The seeds are inverted so the first corner replaces both. An object with no shown part
        // leaves them untouched, and the difference becomes negative infinity, which fails the
        // callers' minimum sizes.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in ArtBounds.Renderers(obj))
        {
            if (!renderer.Owner.IsLive)
            {
                continue;
            }
            foreach (var part in renderer.Parts)
            {
                var (lo, hi) = ArtBounds.Of(part, renderer.Node.WorldMatrix);
                // The low three bits of i choose low or high for x, y and z: i = 5, binary 101,
                // takes hi.X, lo.Y, hi.Z. All eight corners are needed, as any may be outermost
                // once projected.
                for (var i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                    Assert.True(camera.WorldToScreen(corner, scene.Input.ScreenSize, out var p));
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        }
        return max - min;
    }

    [Theory]
    [MemberData(nameof(GardensAndWindows))]
    public void Below_the_horizon_every_pixel_shows_the_ground_of_the_garden(int level, int windowIndex)
    {
        var window = Windows[windowIndex];
        var game = Settled(level, window);
        var camera = game.Scene.MainCamera!;
        var backdrop = game.Find<GardenBackdrop>();
        var design = game.Find<PipeSystemController>().CurrentDesign!;
        Assert.Equal(design.ground, backdrop.ground.Material.Color);
        var (min, max) = ArtBounds.Of(backdrop.ground.Owner);

        var rays = 0;
        for (var y = 0f; y <= window.Y; y += window.Y / 24)
        {
            for (var x = 0f; x <= window.X; x += window.X / 12)
            {
                var ray = camera.ScreenPointToRay(new Vector2(x, y), window);
                // A level or rising ray never comes down to the ground, and skipping it keeps the
                // division below away from zero.
                if (ray.Direction.Y >= -1e-4f)
                {
                    continue;
                }
                // Distance along the ray to the height of the ground's top: from 10 above it with
                // a Y direction of -0.5, -10 / -0.5 = 20.
                var distance = (max.Y - ray.Origin.Y) / ray.Direction.Y;
                // The far clip is a depth along the camera's forward axis, not a length along the
                // ray, so the dot product converts it: 20 along a ray 60 degrees off the axis is a
                // depth of 10.
                if (distance * Vector3.Dot(ray.Direction, camera.Node.Forward) > camera.FarClip)
                {
                    // Past the far clip the sky's haze meets the ground: the horizon.
                    continue;
                }
                var hit = ray.Origin + ray.Direction * distance;
                Assert.True(hit.X > min.X && hit.X < max.X && hit.Z > min.Z && hit.Z < max.Z, $"pixel {x},{y} looks past the ground's edge at {hit}");
                // Counted so that a camera facing mostly sky cannot pass by having nearly all its
                // rays skipped.
                rays++;
            }
        }
        Assert.True(rays > 50, "the view should look down on the garden");
    }

    [Fact]
    public void Every_ui_element_lies_inside_the_canvas_and_the_scene_runs_without_errors()
    {
        var game = new GameSceneDriver();
        var canvas = game.Ui.Owner.GetComponent<Canvas>()!.Box;
        var rects = new List<UiRect>();
        // Inactive objects are included, so panels that open only later in play are held to the
        // canvas too.
        game.Ui.Owner.GetComponentsInChildren(rects, includeInactive: true);
        Assert.True(rects.Count > 20);
        foreach (var rect in rects)
        {
            var box = rect.Box;
            Assert.True(box.X >= canvas.X && box.Y >= canvas.Y && box.X + box.Width <= canvas.Width && box.Y + box.Height <= canvas.Height, rect.Owner.Name + " leaves the canvas");
        }

        game.Step(120);
        Assert.Empty(game.Log.Errors);
        Assert.Single(game.Scene.Roots, r => r.Name.StartsWith("Level ", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_level_has_its_own_sky_yet_the_garden_sky_is_drawn_over_any_of_them()
    {
        var levels = LevelTemplates.Build();
        Assert.True(levels.Length >= 3);
        var game = new GameSceneDriver();
        game.Step(3);
        var garden = game.Find<GardenBackdrop>().Sky!;
        // Equal colour pairs collapse in a set, so its count reaches the number of levels only if
        // no two share a sky.
        var skies = new HashSet<(Color, Color)>();
        foreach (var level in levels)
        {
            var obj = game.Scene.Instantiate(level.LevelTemplate);
            var tavo = obj.GetComponent<GameLevelTavo>()!;
            skies.Add((tavo.skybox!.Top, tavo.skybox.Bottom));
            // The level was instantiated directly, so it is initialised by hand; one frame later
            // the scene must still hold the garden's own sky object, compared by reference.
            tavo.InitLevel();
            game.Step();
            Assert.Same(garden, game.Scene.Sky);
        }
        Assert.Equal(levels.Length, skies.Count);
    }
}
