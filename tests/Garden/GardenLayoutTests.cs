/*
 * Checks the garden's slot row and the camera's framing of it. One test loads the layout, asserts
 * its counts, then spoils it in memory to see Validate refuse it. The other builds a scene for
 * each window size, steps it, gets the board from FindBoard and projects every active slot to the
 * screen.
 */
using System.Numerics;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Composition.Art;

namespace DripGarden.Tests.Garden;

public class GardenLayoutTests
{
    [Fact]
    public void The_designer_row_has_twelve_slots_one_planted_and_locked_ones_in_pairs()
    {
        var layout = GardenLayout.Load();
        Assert.Equal(12, layout.slots.Count);
        Assert.Single(layout.slots, s => s.isActive && s.canContains && s.slotLevel == 1);
        Assert.Contains(layout.slots, s => s.isActive && !s.canContains);
        Assert.Equal(0, layout.slots.Count(s => !s.isActive) % 2);

        // The edit is made on the loaded object, so Validate has to look at the slots as they are
        // now.
        layout.slots[2].slotId = 1;
        Assert.Throws<InvalidDataException>(layout.Validate);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void The_camera_frames_the_first_board_at_any_window_shape(int width, int height)
    {
        var scene = GameScene.Create(new SceneServices { Settings = new MemorySettingsStore() });
        // The size is set before the two steps, so both frames run with it before the camera is
        // read.
        scene.Input.ScreenSize = new Vector2(width, height);
        scene.Step(HeadlessGame.FrameTime);
        scene.Step(HeadlessGame.FrameTime);
        var board = FindBoard(scene);
        var camera = scene.MainCamera!;
        foreach (var slot in board.slotDatas.Where(s => s.persistentSlotData.isActive))
        {
            var foot = slot.plantSlotTransform.WorldPosition;
            foreach (var point in new[] { foot, foot + new Vector3(0, PipeArt.ElbowHeight + 0.5f, 0) })
            {
                Assert.True(camera.WorldToScreen(point, scene.Input.ScreenSize, out var p));
                Assert.InRange(p.X, 0, width);
                // Stricter than being visible: in a window 960 high, Y must lie between 96 and
                // 864.
                Assert.InRange(p.Y, 0.1f * height, 0.9f * height);
            }
        }
    }

    private static SlotController FindBoard(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var board = root.GetComponentInChildren<SlotController>(includeInactive: true);
            if (board != null)
            {
                return board;
            }
        }
        throw new InvalidOperationException("No board");
    }
}
