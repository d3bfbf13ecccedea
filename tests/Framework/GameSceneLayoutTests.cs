using System.Numerics;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Tests.Framework;

public sealed class GameSceneLayoutTests
{
    [Fact]
    public void The_main_camera_frames_the_whole_garden_row_inside_the_portrait_screen()
    {
        var game = new GameSceneDriver();
        var camera = game.Scene.MainCamera!;
        var screen = game.Scene.Input.ScreenSize;
        foreach (var x in new[] { -6f, 6f })
        {
            foreach (var y in new[] { 0f, 5f })
            {
                Assert.True(camera.WorldToScreen(new Vector3(x, y, 0), screen, out var p));
                Assert.InRange(p.X, 0.02f * screen.X, 0.98f * screen.X);
                Assert.InRange(p.Y, 0.2f * screen.Y, 0.8f * screen.Y);
            }
        }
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
    public void Each_level_has_its_own_sky_and_a_ground_under_the_whole_row()
    {
        var levels = LevelTemplates.Build();
        Assert.True(levels.Length >= 3);
        // The ground runs under the whole row (x within ±6 at z = 0) and on past the front of it.
        Assert.True(LevelTemplates.GroundSize.X >= 14);
        Assert.InRange(0f, LevelTemplates.GroundBack + 1, LevelTemplates.GroundBack + LevelTemplates.GroundSize.Z - 3);

        var game = new GameSceneDriver();
        var skies = new HashSet<(Color, Color)>();
        foreach (var level in levels)
        {
            var obj = game.Scene.Instantiate(level.LevelTemplate);
            var tavo = obj.GetComponent<_GAME_.Scripts.Tavos.GameLevelTavo>()!;
            skies.Add((tavo.skybox!.Top, tavo.skybox.Bottom));
            Assert.NotNull(obj.FindChild("Ground")!.GetComponent<MeshRenderer>());
        }
        Assert.Equal(levels.Length, skies.Count);
    }
}
