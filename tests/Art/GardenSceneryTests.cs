using System.Numerics;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using DripGarden.Composition;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Art;

public sealed class GardenSceneryTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    private static T Find<T>(Scene scene, Func<T, bool> which) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var all = new List<T>();
            root.GetComponentsInChildren(all);
            if (all.FirstOrDefault(which) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException("No such " + typeof(T).Name);
    }

    private static T Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name);
    }

    /// <summary>
    /// Writes a save where DRIPGARDEN_GARDEN_SAVES points (DIR/name/settings.json, for --data-dir), or to a
    /// temporary folder, and opens it as a start would, five frames in.
    /// </summary>
    private static Scene OpenedFromDisk(string name, Action<ISettingsStore> write)
    {
        var root = Environment.GetEnvironmentVariable("DRIPGARDEN_GARDEN_SAVES");
        var temp = string.IsNullOrEmpty(root);
        var dir = Path.Combine(temp ? Path.Combine(Path.GetTempPath(), "dripgarden-" + Guid.NewGuid().ToString("N")) : root!, name);
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.Delete(path);
            var log = new Log(new MemoryLogSink());
            var written = new FileSettingsStore(path, log);
            write(written);
            written.Flush();

            var scene = GameScene.Create(new SceneServices { Settings = new FileSettingsStore(path, log), Log = log });
            for (var i = 0; i < 5; i++)
            {
                scene.Step(HeadlessGame.FrameTime);
            }
            return scene;
        }
        finally
        {
            if (temp)
            {
                Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
            }
        }
    }

    /// <summary>
    /// The garden saves the README's pictures are taken from (garden0 to garden5): each opens its garden with the
    /// whole row planted, the last two the full row in places that came round again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_garden_save_on_disk_opens_its_garden_with_the_whole_row_planted(int level)
    {
        var scene = OpenedFromDisk("garden" + level, store => GardenSaves.Write(store, level));
        var board = Find<SlotController>(scene);
        Assert.Equal(GardenSaves.RowOf(level), board.ActiveSlotsCount());
        Assert.All(board.slotDatas.FindAll(s => s.persistentSlotData.isActive), s => Assert.True(s.persistentSlotData.canContains));
        var background = Find<PipeSystemController>(scene).CurrentBackground;
        Assert.NotNull(background);
        Assert.NotNull(background.FindChild("Background" + level % 4));
    }

    /// <summary>
    /// The end of the game on disk, for its pictures: garden-end is the whole garden (two pipes of every level in
    /// the twelve slots), garden-last-pipe the same with its last slot still empty and the money for that pipe, the
    /// purchase that ends the game, to be made in the window.
    /// </summary>
    [Theory]
    [InlineData("garden-end", true)]
    [InlineData("garden-last-pipe", false)]
    public void The_end_board_on_disk_opens_with_its_row_as_written(string name, bool lastPipeBought)
    {
        var lastPipe = DesignerData.Load().Upgrade(UpgradeTypes.AddTube)!.upgradeDatas[^2].upgradePrice;
        var scene = OpenedFromDisk(name, store =>
        {
            GardenSave.WriteFullGarden(store, lastPipeBought: lastPipeBought);
            if (!lastPipeBought)
            {
                store.SetString(GardenSave.MoneyKey, new FieldJson().Serialize(new _GAME_.Scripts.Entities.MoneyData { Money = (int)(lastPipe * 1.2) }));
            }
        });
        if (!lastPipeBought)
        {
            Assert.True(Find<UpgradeButton>(scene, b => b.upgradeType == UpgradeTypes.AddTube).CanBuy(), "the last pipe cannot be bought");
        }
        var board = Find<SlotController>(scene);
        Assert.Equal(GardenSave.FullSlotCount, board.ActiveSlotsCount());
        var planted = board.slotDatas.FindAll(s => s.persistentSlotData.isActive && s.persistentSlotData.canContains)
            .OrderBy(s => s.persistentSlotData.slotId).Select(s => s.persistentSlotData.slotLevel).ToArray();
        Assert.Equal(GardenSave.EndBoard.Take(lastPipeBought ? GardenSave.FullSlotCount : GardenSave.FullSlotCount - 1), planted);
        Assert.NotNull(Find<PipeSystemController>(scene).CurrentBackground);
    }

    /// <summary>
    /// Every place comes back with the whole row once the pipe systems wrap, so each garden's scenery is seen from
    /// every camera of the row. Seen from any of them, in a portrait, narrow, landscape or square window, nothing
    /// that stands up near the row may show inside the row's own part of the screen, where it would read as one of
    /// the pipes or plants: there only ground cover lower than the bed's fence, landforms (hills, mountains) and the
    /// far backdrop from the far hills back may show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Nothing_near_the_row_stands_inside_its_part_of_the_screen_from_any_camera_of_the_row(int garden)
    {
        const float groundCover = 1f;
        const float landform = 6f;
        const float backdropZ = -11f;
        var corners = new Vector3[8];
        var faults = new List<string>();
        foreach (var window in new[] { new Vector2(540, 960), new Vector2(400, 900), new Vector2(1280, 720), new Vector2(800, 800) })
        {
            var game = GameSceneLayoutTests.Settled(garden, window);
            var scenery = Find<PipeSystemController>(game.Scene).CurrentBackground!;
            var fit = game.Find<RowCameraFit>();
            var camera = game.Scene.MainCamera!;
            Assert.Equal(8, fit.cameras.Count);
            foreach (var (framing, slots) in fit.cameras)
            {
                // The main camera takes each framing in turn; nothing is stepped meanwhile.
                camera.Node.WorldPosition = framing.Node.WorldPosition;
                camera.Node.WorldRotation = framing.Node.WorldRotation;
                camera.FieldOfView = framing.FieldOfView;
                fit.RowCorners(slots, corners, fit.rowTop, fit.slotMargin);
                Assert.True(ScreenBox(camera, window, corners, out var rowMin, out var rowMax));
                foreach (var r in ArtBounds.Renderers(scenery))
                {
                    foreach (var part in r.Parts)
                    {
                        var (lo, hi) = ArtBounds.Of(part, r.Node.WorldMatrix);
                        if (hi.Y <= groundCover || MathF.Max(hi.X - lo.X, hi.Z - lo.Z) >= landform || hi.Z <= backdropZ)
                        {
                            continue;
                        }
                        for (var i = 0; i < 8; i++)
                        {
                            corners[i] = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                        }
                        if (ScreenBox(camera, window, corners, out var min, out var max)
                            && min.X < rowMax.X && max.X > rowMin.X && min.Y < rowMax.Y && max.Y > rowMin.Y)
                        {
                            faults.Add($"{part.Shape} {lo}..{hi} from the {slots}-slot camera at {window}");
                        }
                    }
                }
            }
            GameStatics.Reset();
        }
        Assert.True(faults.Count == 0, $"{faults.Count} parts stand in the row:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>The screen rectangle of points, when all of them lie in front of the camera.</summary>
    private static bool ScreenBox(Camera camera, Vector2 window, Vector3[] points, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            if (!camera.WorldToScreen(p, window, out var s))
            {
                return false;
            }
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return true;
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void A_new_garden_blends_in_its_sky_light_and_ground_with_the_camera_while_its_scenery_grows_up()
    {
        var game = GameSceneLayoutTests.Settled(2, new Vector2(540, 960));
        var backdrop = game.Find<GardenBackdrop>();
        var pipes = game.Find<PipeSystemController>();
        var brain = game.Find<CameraBrain>();
        var day = pipes.CurrentDesign!;
        Assert.Equal(day.skyTop, backdrop.Sky!.Top);

        UpgradeManager.Instance!.UpdateUpgradeData(UpgradeTypes.PipeSystem, 3);
        DataManager.Instance!.SetFillAmount(0);
        TavoManager.Instance!.Roar(CustomEvents.UnlockNewPipeSystem, Array.Empty<object>());
        var night = pipes.CurrentDesign!;
        var scenery = pipes.CurrentBackground!;
        Assert.NotSame(day, night);

        var skyLeft = new List<float>();
        var groundLeft = new List<float>();
        var heights = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            game.Step();
            if (frame == 0)
            {
                Assert.True(brain.IsBlending, "the camera moves in the same frame as the sky");
            }
            Assert.Same(backdrop.Sky, game.Scene.Sky);
            skyLeft.Add(Distance(backdrop.Sky!.Top, night.skyTop) + Distance(backdrop.Sky.Sun, night.sun));
            groundLeft.Add(Distance(backdrop.ground.Material.Color, night.ground));
            heights.Add(scenery.Node.LocalScale.Y);
        }
        var start = Distance(day.skyTop, night.skyTop) + Distance(day.sun, night.sun);
        Assert.True(skyLeft[0] > 0.9f * start, "the sky must not cut over at once");
        Assert.True(skyLeft[20] < 0.9f * start && skyLeft[20] > 0.1f * start, "half way through the sky is in between");
        for (var i = 1; i < skyLeft.Count; i++)
        {
            Assert.True(skyLeft[i] <= skyLeft[i - 1] + 1e-5f && groundLeft[i] <= groundLeft[i - 1] + 1e-5f, $"the blend goes back at frame {i}");
        }
        Assert.Equal(0f, skyLeft[^1], 4);
        Assert.Equal(0f, groundLeft[^1], 4);
        Assert.InRange(heights[0], 0f, 0.2f);
        Assert.Contains(heights, h => h > 1f);
        Assert.Equal(1f, heights[^1], 4);
        Assert.False(backdrop.IsBlending);
    }
}
