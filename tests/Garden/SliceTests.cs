/*
 * Tests cutting by pointer, from queued presses, moves and releases to fruit leaving the plant,
 * money paid and haptic taps. Queued input is handled by the next Step, so a gesture is a run of
 * queue calls and steps, and screen points are worked out from the plant's world position. A cut
 * gives one soft tap however many fruit fall, so taps count the cuts while the fruit lists show
 * what each one took.
 */
using System.Numerics;
using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Tavos;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

public class SliceTests
{
    /// <summary>
    /// A cut takes up to two fruit, so the default of three shows a full cut first and then one
    /// with a single fruit left.
    /// </summary>
    private static (GardenFixture G, GrowController Plant) GrownWithFruit(int drops = 3)
    {
        var g = new GardenFixture(Row(empty: 1, locked: 0));
        var plant = g.Plant(0);
        g.Water(plant, drops);
        return (g, plant);
    }

    /// <summary>Holds the pointer beside the plant, drags it over and off again.</summary>
    private static void DragAcross(GardenFixture g, GrowController plant, bool press = true)
    {
        // The helper never releases the pointer, so a later call with press false goes on with the
        // same hold and makes a second pass.
        if (press)
        {
            g.Scene.Input.QueuePress(g.Beside(plant));
            g.Step();
        }
        g.Scene.Input.QueueMove(g.Over(plant));
        g.Step(3);
        g.Scene.Input.QueueMove(g.Beside(plant));
        g.Step();
    }

    [Fact]
    public void A_drag_across_drops_the_two_newest_fruit_with_one_tap_and_dragging_back_the_third()
    {
        var (g, plant) = GrownWithFruit();
        // A copy in list order, oldest first. The cut takes from the end, so entries 1 and 2 go
        // and entry 0 stays.
        var fruit = plant.plantSliceController.FruitControllers.ToArray();
        var before = g.Money;
        g.Probe.Heard.Clear();

        DragAcross(g, plant);

        Assert.Equal(1, g.Haptics.Soft);
        Assert.Equal(2, g.Probe.Count("DisableFading"));
        Assert.Equal(before + 2 * 20, g.Money);
        Assert.Equal(new[] { fruit[0] }, plant.plantSliceController.FruitControllers);
        Assert.False(fruit[1].Owner.Node.IsChildOf(plant.Node));

        DragAcross(g, plant, press: false);
        // The second pass finds one fruit: it still gives a tap, and adds 20 where the first pass
        // paid 40.
        Assert.Equal(2, g.Haptics.Soft);
        Assert.Empty(plant.plantSliceController.FruitControllers);
        Assert.Equal(before + 3 * 20, g.Money);
    }

    [Fact]
    public void Hovering_without_holding_cuts_nothing_and_holding_still_cuts_once()
    {
        var (g, plant) = GrownWithFruit();
        g.Scene.Input.QueueMove(g.Over(plant));
        g.Step(5);
        Assert.Equal(0, g.Haptics.Soft);

        // Pressing while already over the plant cuts it.
        g.Scene.Input.QueuePress(g.Over(plant));
        // Twenty held frames must not cut again, because a plant stays marked as sliced until the
        // pointer leaves it.
        g.Step(20);
        Assert.Equal(1, g.Haptics.Soft);
        Assert.Single(plant.plantSliceController.FruitControllers);
    }

    [Fact]
    public void A_cut_before_play_starts_still_works_and_the_trail_stays_hidden()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0), started: false);
        var trailObj = g.Scene.CreateObject("Trail");
        var swipe = g.Scene.CreateObject("Swipe").AddComponent<SwipeController>();
        swipe.trail = trailObj.Node;
        swipe.sliceAreaLayer = 1 << SliceLayer;
        var plant = g.Plant(0);
        g.Water(plant, 2);
        DragAcross(g, plant);
        Assert.Equal(1, g.Haptics.Soft);
        Assert.False(trailObj.ActiveSelf);

        _VESKORA_.Scripts.Managers.GameManager.Instance!.isGameStarted = true;
        // DragAcross left the pointer held, so it is let go first to make the next press a new
        // one.
        g.Scene.Input.QueueRelease(g.Beside(plant));
        g.Step();
        g.Scene.Input.QueuePress(g.Over(plant));
        g.Step();
        Assert.True(trailObj.ActiveSelf);
        var hit = trailObj.Node.WorldPosition;
        Assert.Equal(0.85f, hit.Z, 2);
        g.Scene.Input.QueueMove(g.Beside(plant));
        g.Step();
        // Beside lies to the right of the plant, so a trail that follows the pointer must gain in
        // X.
        Assert.True(trailObj.Node.WorldPosition.X > hit.X);
        g.Scene.Input.QueueRelease(g.Beside(plant));
        g.Step();
        Assert.False(trailObj.ActiveSelf);
    }

    [Fact]
    public void A_lost_fruit_in_the_list_is_dropped_and_the_cut_goes_on()
    {
        var (g, plant) = GrownWithFruit();
        var fruit = plant.plantSliceController.FruitControllers.ToArray();
        // Destroying the object directly, without a cut, leaves its entry behind in the plant's
        // list.
        g.Scene.Destroy(fruit[2].Owner);
        g.Step();
        var before = g.Money;

        plant.plantSliceController.Slice(Array.Empty<object>());

        // The lost fruit uses up one of the cut's two places and pays nothing: entry 2 is
        // discarded, entry 1 pays 20 and entry 0 stays for AutoCollect.
        Assert.Equal(before + 20, g.Money);
        Assert.Equal(new[] { fruit[0] }, plant.plantSliceController.FruitControllers);
        plant.AutoCollect();
        Assert.Equal(before + 40, g.Money);
    }

    [Fact]
    public void A_plant_taken_again_from_its_pool_is_neither_held_nor_cut()
    {
        var (g, plant) = GrownWithFruit(drops: 1);
        g.Scene.Input.QueuePress(g.Over(plant));
        g.Step(2);
        // Makes sure the plant really enters the pool in the sliced state, or the checks after its
        // reuse would prove nothing.
        Assert.True(plant.plantSliceController.IsSliced);
        // Retired while held; the release happens while it waits in the pool.
        plant.AutoCollect();
        g.StepSeconds(0.5f);
        g.Scene.Input.QueueRelease(g.Beside(plant));
        g.Step();
        g.Scene.Input.QueueMove(g.Over(plant));
        g.Step();

        Assert.True(g.Board.Upgrade());
        var again = g.Board.slotDatas[1].plantController!;
        // The test depends on the pool handing back the very same plant; a new one would have
        // clean flags anyway.
        Assert.Same(plant, again);
        Assert.False(again.plantSliceController.IsButtonDown);
        Assert.False(again.plantSliceController.IsSliced);
        var taps = g.Haptics.Soft;
        g.Scene.Input.QueueMove(g.Over(again));
        g.Step(3);
        Assert.Equal(taps, g.Haptics.Soft);
    }

    /// <summary>
    /// A screen point dx world units to the side of the plant and half a unit above its foot. At 1
    /// or more to either side the tests count as off the plant.
    /// </summary>
    private static Vector2 Off(GardenFixture g, GrowController plant, float dx) =>
        g.ScreenOf(plant.Node.WorldPosition + new Vector3(dx, 0.5f, 0));

    private static int[] FruitCounts(GrowController[] plants) =>
        plants.Select(p => p.plantSliceController.FruitControllers.Count).ToArray();

    /// <summary>The held pointer moved from <paramref name="from"/> to <paramref name="to"/> in steps of <paramref name="step"/> pixels a frame.</summary>
    private static void Swipe(GardenFixture g, Vector2 from, Vector2 to, float step)
    {
        var length = Vector2.Distance(from, to);
        // The loop runs one step past the length and Min holds the last move on the end point: 250
        // pixels in steps of 100 gives fractions 0.4, 0.8 and 1. A zero length makes no move, so
        // nothing is divided by zero.
        for (var done = step; done < length + step; done += step)
        {
            g.Scene.Input.QueueMove(Vector2.Lerp(from, to, MathF.Min(1f, done / length)));
            g.Step();
        }
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(300f)]
    public void A_brisk_swipe_cuts_every_plant_it_crosses_once_and_the_way_back_cuts_each_again(float pixelsPerFrame)
    {
        var (g, plants) = GardenFixture.RowOfSix();
        var left = Off(g, plants[0], -1.5f);
        var right = Off(g, plants[5], 1.5f);
        Assert.True(right.X - left.X > 300f, "the row is wider than one frame of the fastest swipe");
        var before = FruitCounts(plants);
        Assert.All(before, n => Assert.True(n >= 3));

        g.Scene.Input.QueuePress(left);
        g.Step();
        Swipe(g, left, right, pixelsPerFrame);
        Assert.Equal(6, g.Haptics.Soft);
        Assert.Equal(before.Select(n => n - 2), FruitCounts(plants));

        Swipe(g, right, left, pixelsPerFrame);
        Assert.Equal(12, g.Haptics.Soft);
        // With three fruit on a plant, the way out leaves one and the way back takes that last
        // one, hence 2 and then 3 in all.
        Assert.Equal(before.Select(n => n - 3), FruitCounts(plants));
    }

    [Fact]
    public void Only_the_held_stretch_of_a_frames_path_cuts_and_a_swipe_that_stops_on_a_plant_cuts_it_once()
    {
        var (g, plants) = GardenFixture.RowOfSix();
        var input = g.Scene.Input;
        input.QueueMove(Off(g, plants[0], -1.5f));
        g.Step();

        // One frame: across plant 0 unheld, a press, across plant 1 held, a release, across plant 2 unheld.
        input.QueueMove(Off(g, plants[1], -1f));
        input.QueuePress(Off(g, plants[1], -1f));
        input.QueueMove(Off(g, plants[2], -1f));
        input.QueueRelease(Off(g, plants[2], -1f));
        input.QueueMove(Off(g, plants[3], -1f));
        g.Step();
        Assert.Equal(1, g.Haptics.Soft);
        // The plants of this row start with at least three fruit, so a count below three marks one
        // that was cut.
        Assert.Equal(1, plants.Count(p => p.plantSliceController.FruitControllers.Count < 3));
        Assert.True(plants[1].plantSliceController.FruitControllers.Count < 3);

        // Held again, a jump that ends over plant 4 cuts it once however long the pointer then rests there, and
        // leaving it ends the pass.
        input.QueueMove(Off(g, plants[4], -1f));
        input.QueuePress(Off(g, plants[4], -1f));
        g.Step();
        input.QueueMove(Off(g, plants[4], 0f));
        g.Step(10);
        Assert.Equal(2, g.Haptics.Soft);
        Assert.True(plants[4].plantSliceController.IsSliced);
        input.QueueMove(Off(g, plants[4], 1f));
        g.Step();
        Assert.Equal(2, g.Haptics.Soft);
        // Moving off clears the mark without a tap, which lets a later pass cut this plant again.
        Assert.False(plants[4].plantSliceController.IsSliced);
    }
}
