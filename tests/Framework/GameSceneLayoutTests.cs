using System.Numerics;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Platform;
using DripGarden.Tests.Art;

namespace DripGarden.Tests.Framework;

public sealed class GameSceneLayoutTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    public static readonly Vector2[] Windows =
    {
        new(540, 960), new(1280, 720), new(800, 800), new(400, 900), new(1080, 1920), new(1920, 1080), new(400, 540), new(960, 540),
    };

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
        var game = new GameSceneDriver(GardenSaves.InMemory(level));
        game.Scene.Input.ScreenSize = window;
        game.Step(90);
        return game;
    }

    private static float Scale(Vector2 window) => MathF.Min(window.X / 1080f, window.Y / 1920f);

    [Theory]
    [MemberData(nameof(GardensAndWindows))]
    public void The_whole_active_row_shows_between_the_hud_bars_with_labels_that_can_be_read(int level, int windowIndex)
    {
        var window = Windows[windowIndex];
        AssertRowFits(Settled(level, window), level, window);
    }

    [Fact]
    public void A_resized_window_is_framed_again_at_once()
    {
        var game = Settled(4, new Vector2(540, 960));
        foreach (var window in new[] { new Vector2(1920, 1080), new Vector2(400, 900), new Vector2(800, 800) })
        {
            game.Scene.Input.ScreenSize = window;
            game.Step();
            AssertRowFits(game, 4, window);
        }
    }

    private static void AssertRowFits(GameSceneDriver game, int level, Vector2 window)
    {
        var camera = game.Scene.MainCamera!;
        var hud = HudLayout.Load();
        var top = (hud.metersTop + hud.MeterSize.Y) * Scale(window);
        var bottom = window.Y - (hud.buttonBottom + hud.ButtonSize.Y) * Scale(window);
        var margin = 0.01f * MathF.Min(window.X, window.Y);

        var tubes = new List<TubeController>();
        foreach (var root in game.Scene.Roots)
        {
            root.GetComponentsInChildren(tubes);
        }
        tubes.RemoveAll(t => !t.IsLive);
        Assert.Equal(GardenSaves.RowOf(level), tubes.Count);
        var smallest = float.MaxValue;
        foreach (var tube in tubes)
        {
            var label = tube.tubeText;
            var at = label.Node.WorldPosition;
            Assert.True(camera.WorldToScreen(at + new Vector3(0, label.Size * 0.5f, 0), window, out var labelTop));
            Assert.True(camera.WorldToScreen(at - new Vector3(0, label.Size * 0.5f, 0), window, out var labelBottom));
            // The bed's front edge under the plant: the lowest thing of the slot a player looks at.
            var foot = tube.Node.WorldPosition + new Vector3(0, -0.2f, 0.7f);
            Assert.True(camera.WorldToScreen(foot, window, out var bed));
            // A label is at most about two and a half glyph heights wide ("X1024").
            var half = 1.25f * (labelBottom.Y - labelTop.Y);
            foreach (var x in new[] { labelTop.X - half, labelTop.X + half, bed.X })
            {
                Assert.InRange(x, margin, window.X - margin);
            }
            Assert.InRange(labelTop.Y, top, bottom);
            Assert.InRange(bed.Y, top, bottom);
            smallest = MathF.Min(smallest, labelBottom.Y - labelTop.Y);
        }
        // About twelve pixels at the game's own portrait size with a full row, never less than nine.
        Assert.True(smallest >= (window == new Vector2(540, 960) ? 11.9f : 9f), $"labels are {smallest:0.0} px tall");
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
                if (ray.Direction.Y >= -1e-4f)
                {
                    continue;
                }
                var distance = (max.Y - ray.Origin.Y) / ray.Direction.Y;
                if (distance * Vector3.Dot(ray.Direction, camera.Node.Forward) > camera.FarClip)
                {
                    // Past the far clip the sky's haze meets the ground: the horizon.
                    continue;
                }
                var hit = ray.Origin + ray.Direction * distance;
                Assert.True(hit.X > min.X && hit.X < max.X && hit.Z > min.Z && hit.Z < max.Z, $"pixel {x},{y} looks past the ground's edge at {hit}");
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
        var skies = new HashSet<(Color, Color)>();
        foreach (var level in levels)
        {
            var obj = game.Scene.Instantiate(level.LevelTemplate);
            var tavo = obj.GetComponent<GameLevelTavo>()!;
            skies.Add((tavo.skybox!.Top, tavo.skybox.Bottom));
            tavo.InitLevel();
            game.Step();
            Assert.Same(garden, game.Scene.Sky);
        }
        Assert.Equal(levels.Length, skies.Count);
    }
}
