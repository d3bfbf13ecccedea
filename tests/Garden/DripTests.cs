/*
 * Follows the drip from the tick to the payout. The first tests call static calculations directly;
 * the others build a GardenFixture with its clock off, so a drip happens only when the test raises
 * "DropTheDrop" or takes a drop from the pool itself. A tick starts the pipe's animation at once
 * and releases a drop half a second later, which then falls, pays on a plant or the ground, and
 * goes back to its pool. Since all of this is timed, the tests step frames and then read money,
 * pool counts and positions.
 */
using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Tavos;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

public class DripTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 1f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(3f, 1.5f)]
    public void Drip_animation_speed(float dripSpeed, float animationSpeed)
    {
        // Only speeds above 1 are halved: 1.5 gives 0.75, which is slower than the 1 that both 0.8
        // and 1 give.
        Assert.Equal(animationSpeed, TubeController.AnimationSpeed(dripSpeed));
    }

    /// <summary>
    /// The income factor is a percentage that loses its fraction before it is applied: 0.9 on 120
    /// counts as 0 and leaves 120, where 0.9 percent would have made 121. Likewise 25.9 on 10
    /// counts as 25, and 12.5 is cut to 12. A factor of 100 doubles 5000.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 10)]
    [InlineData(16, 0f, 120)]
    [InlineData(16, 0.9f, 120)]
    [InlineData(1, 25.9f, 12)]
    [InlineData(1024, 100f, 10000)]
    // Off the sequence: a value is its own position, held inside the table at both ends.
    [InlineData(5, 0f, 1500)]
    [InlineData(0, 0f, 10)]
    [InlineData(-7, 0f, 10)]
    [InlineData(2048, 0f, 5000)]
    public void Drop_earnings(int level, float incomeFactor, int expected)
    {
        // Level 1 takes the first amount, 16 the third and 1024 the sixth.
        var earn = new EarnAmountAsset { earnAmounts = new[] { 10, 35, 120, 420, 1500, 5000 } };
        Assert.Equal(expected, DropController.Earnings(earn, level, incomeFactor));
    }

    [Fact]
    public void A_short_earn_table_pays_its_last_entry()
    {
        var earn = new EarnAmountAsset { earnAmounts = new[] { 10, 35 } };
        // Level 16 already stands third in the sequence, so 64 lies past both entries and gets the
        // last. An asset without amounts pays 0 instead of throwing.
        Assert.Equal(35, DropController.Earnings(earn, 64, 0f));
        Assert.Equal(0, DropController.Earnings(new EarnAmountAsset(), 1, 0f));
    }

    [Fact]
    public void A_pipe_with_fewer_models_than_its_level_shows_its_last_one()
    {
        var g = new GardenFixture(Row(level: 1024, empty: 0, locked: 0));
        var tube = g.Board.slotDatas[0].tubeController!;
        Assert.Equal(new[] { false, false, false, false, false, true }, tube.tubeModels.Select(m => m.ActiveSelf));
        Assert.Equal("X1024", tube.tubeText.Text);

        // With two models left, 256 is past the end and level 0 is before the start; each must
        // settle on the nearest model.
        tube.tubeModels = tube.tubeModels.Take(2).ToArray();
        tube.ActivateCurrentModel(256);
        Assert.True(tube.tubeModels[1].ActiveSelf);
        tube.ActivateCurrentModel(0);
        Assert.True(tube.tubeModels[0].ActiveSelf);
    }

    [Fact]
    public void A_tick_plays_the_drip_and_releases_a_drop_at_the_spout_half_a_second_later()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var tube = g.Board.slotDatas[0].tubeController!;
        g.StepSeconds(0.5f);
        g.Probe.Roar("DropTheDrop", new object[] { 3f });
        // The speed is set during the event itself, 3 / 2 = 1.5, but the "Drop" state is only
        // checked after a step.
        Assert.Equal(1.5f, tube.pipeAnimator.Speed);
        g.Step();
        Assert.Equal("Drop", tube.pipeAnimator.CurrentStateName());

        // A second tick while "Drop" plays sets no trigger, but still drips.
        g.Probe.Roar("DropTheDrop", new object[] { 1f });
        Assert.False(tube.pipeAnimator.IsTriggerSet(TubeController.Pipe));
        // Starts at 1 because one frame has been stepped since the first tick. The limit of 120
        // ends the loop if no drop ever comes.
        var frames = 1;
        while (g.Pools.DropPool.CountAll == 0 && frames < 120)
        {
            g.Step();
            frames++;
        }
        // Half a second after the first tick, to the frame.
        Assert.InRange(frames * HeadlessGame.FrameTime, 0.5f - 1e-4f, 0.5f + HeadlessGame.FrameTime + 1e-4f);
        Assert.Equal(1, g.Pools.DropPool.CountActive);
        Assert.Equal(tube.dropSpawnTransform.WorldPosition, g.FindIn<DropController>().Node.WorldPosition);
        g.Step();
        // The second tick came one frame after the first, and so does its drop: the half second is
        // not scaled by the drip speed, which was 3 and then 1.
        Assert.Equal(2, g.Pools.DropPool.CountActive);
    }

    [Fact]
    public void A_pipe_taken_away_still_lets_its_last_drop_fall()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var tube = g.Board.slotDatas[0].tubeController!;
        g.StepSeconds(0.5f);
        var before = g.Money;
        g.Probe.Roar("DropTheDrop", new object[] { 1f });
        // The reset falls between the tick and its drop. At 0.4 s the pipe is already idle in its
        // pool, yet the drop is still due at 0.5 s.
        tube.ResetTube();
        g.StepSeconds(0.4f);
        Assert.True(g.Pools.TubePool.IsIdle(tube));
        Assert.Equal(0, g.Pools.DropPool.CountAll);
        g.StepSeconds(0.2f);
        // The shrunk pipe's spout sits at its foot: the drop is made there and lands at once.
        Assert.Equal(1, g.Pools.DropPool.CountAll);
        Assert.Equal(before + 10, g.Money);
    }

    [Fact]
    public void A_drop_swells_falls_onto_its_plant_grows_it_and_pays()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var plant = g.Plant(0);
        var before = g.Money;
        g.Probe.Roar("DropTheDrop", new object[] { 1f });
        // Just past the half-second delay, so the drop exists but has not begun to fall.
        g.StepSeconds(0.55f);
        var drop = g.FindIn<DropController>();
        Assert.True(drop.IsLive);
        var spoutY = drop.Node.WorldPosition.Y;
        // Hangs while it swells.
        g.StepSeconds(0.2f);
        Assert.Equal(spoutY, drop.Node.WorldPosition.Y);
        Assert.True(drop.Node.LocalScale.X > 0.3f);
        g.StepSeconds(1.5f);

        Assert.Equal(before + 10, g.Money);
        Assert.True(plant.GrowValue > 0);
        Assert.Equal(0, g.Pools.DropPool.CountActive);
        Assert.Equal(1, g.Pools.DropPool.CountInactive);
        Assert.Equal(1, g.Pools.FruitPool.CountActive);
    }

    [Fact]
    public void A_drop_that_misses_its_plant_pays_on_the_ground_and_the_plant_does_not_grow()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var plant = g.Plant(0);
        var before = g.Money;
        var drop = g.Pools.GetDrop();
        // x = 1 is outside the plant's trigger, which reaches from -0.5 to 0.5 around slot 0.
        // Level 16 pays 120, so the sum comes from the drop's own level and not from the level 1
        // slot.
        drop.InitDrop(new Vector3(1, 2, 0), 16);
        g.StepSeconds(2.5f);
        Assert.Equal(before + 120, g.Money);
        Assert.Equal(0f, plant.GrowValue);
        Assert.True(g.Pools.DropPool.IsIdle(drop));
        // The splash is back a second later.
        Assert.Equal(0, g.Pools.WaterSplashPool.CountActive);
    }

    [Fact]
    public void A_drop_lands_and_returns_once_however_often_it_is_told()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var before = g.Money;
        var drop = g.Pools.GetDrop();
        drop.InitDrop(new Vector3(1, 2, 0), 1);
        // All three calls come within one frame, with no step between them, so the drop itself has
        // to remember that it has landed.
        drop.InteractWithGround(Array.Empty<object>());
        drop.InteractWithGround(Array.Empty<object>());
        drop.Dropped(Array.Empty<object>());
        Assert.Equal(before + 10, g.Money);
        Assert.Equal(1, g.Pools.DropPool.CountInactive);
    }

    [Fact]
    public void Every_splash_returns_even_when_its_drop_is_destroyed_by_a_full_pool()
    {
        var g = new GardenFixture(Row(empty: 0, locked: 0));
        var drops = new List<DropController>();
        // Taking all 51 before releasing any forces the pool to make 51 separate drops.
        for (var i = 0; i < 51; i++)
        {
            drops.Add(g.Pools.GetDrop());
        }
        // Fifty idle drops fill the pool, so the last one is destroyed when it lands instead of
        // being kept.
        for (var i = 0; i < 50; i++)
        {
            g.Pools.DropPool.Release(drops[i]);
        }
        var last = drops[50];
        last.InitDrop(new Vector3(1, 2, 0), 1);
        last.Dropped(Array.Empty<object>());
        g.Step();
        Assert.True(last.Owner.IsDestroyed);
        // The splash outlives its drop, so its return after a second must not depend on the
        // destroyed object.
        Assert.Equal(1, g.Pools.WaterSplashPool.CountActive);

        g.StepSeconds(1.05f);
        Assert.Equal(0, g.Pools.WaterSplashPool.CountActive);
        Assert.Equal(1, g.Pools.WaterSplashPool.CountInactive);
    }
}
