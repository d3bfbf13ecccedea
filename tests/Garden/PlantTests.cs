/*
 * Drives a plant through its life: drops make it grow and bear fruit, shrinking takes growth back,
 * and collecting sends plant and fruit to their pools. Each test builds a fresh garden, feeds the
 * plant in slot 0, steps frames and reads the plant, the pools, the money and the events the probe
 * heard. Growth and shrinking are spread over frames, so a settled value may be read only after
 * enough steps, while tests of an unfinished growth use DropInto and act straight away.
 */
using System.Numerics;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

/// <summary>Growth with timeToGrow 2, refreshRate 0.125, four steps from 0 to 1: ticks of 0.0625 every 0.09375 s.</summary>
public class PlantTests
{
    /// <summary>
    /// The one empty slot leaves room for the second plant that Upgrade adds in the test of two
    /// pairs of scissors.
    /// </summary>
    private static GardenFixture Garden(int level = 1, int fruitSlots = 5, int plantModels = 6) =>
        new(Row(level: level, empty: 1, locked: 0), fruitSlots: fruitSlots, plantModels: plantModels);

    [Fact]
    public void Four_drops_grow_a_plant_step_by_step_to_full_with_a_fruit_each()
    {
        var g = Garden();
        var plant = g.Plant(0);
        // These values and the 0.0625 ticks are exact in binary floating point, so the growth
        // asserts need no tolerance.
        var expected = new[] { 0.25f, 0.5f, 0.75f, 1f };
        for (var d = 0; d < 4; d++)
        {
            var start = plant.GrowValue;
            g.DropInto(plant);
            // The first tick runs inside the contact; then one tick per 0.09375 s (six frames).
            Assert.Equal(start + 0.0625f, plant.GrowValue);
            // Six frames are 0.1 s, past the second tick at 0.09375 s but short of the third at
            // 0.1875 s.
            g.Step(6);
            Assert.Equal(start + 0.125f, plant.GrowValue);
            // The last of the four ticks comes 0.28125 s after the contact, so half a second is
            // enough to settle.
            g.StepSeconds(0.5f);
            Assert.Equal(expected[d], plant.GrowValue);
            Assert.Equal(d + 1, plant.plantSliceController.FruitControllers.Count);
            Assert.Equal(d == 3, plant.IsFullyGrown);
        }
        Assert.NotNull(plant.Scissors);
        Assert.Equal(4, g.Pools.FruitPool.CountActive);
        // Single also proves that the three earlier drops raised no hint.
        Assert.Equal(new object[] { "SWIPE TO HARVEST!", true }, g.Probe.Of("GiveInfo").Single());
        Assert.Same(plant.Node, g.Probe.Of("EnableFinger").Single()[0]);
        Assert.Equal(1, DataManager.Instance!.CanTutorial);
    }

    [Fact]
    public void A_fully_grown_plant_makes_fruit_but_does_not_grow_nor_get_a_second_pair_of_scissors()
    {
        var g = Garden();
        var plant = g.Plant(0);
        // The fourth drop brings growth to 1 and the scissors; the fifth finds the last of the
        // five fruit slots and adds a fruit only.
        g.Water(plant, 5);
        Assert.Equal(1f, plant.GrowValue);
        Assert.True(plant.IsFullyGrown);
        Assert.Equal(5, plant.plantSliceController.FruitControllers.Count);
        Assert.Equal(1, g.Pools.ScissorsPool.CountActive);
        // Every slot full: still no growth, no fruit.
        g.Water(plant, 1);
        Assert.Equal(5, g.Pools.FruitPool.CountActive);
        // The hint is shown once per install.
        var other = g.Board;
        Assert.Single(g.Probe.Of("GiveInfo"));
        _ = other;
    }

    [Fact]
    public void One_shrink_from_full_takes_two_ticks_and_ends_two_steps_lower()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 4);
        plant.Shrink();
        // The first tick runs inside Shrink, from 1 to 0.75, and the second comes within the next
        // four frames. One shrink thus takes 0.5, as much as two drops add.
        Assert.Equal(0.75f, plant.GrowValue);
        Assert.Equal(1, g.Probe.Count("DisableFading"));
        g.Step(4);
        Assert.Equal(0.5f, plant.GrowValue);
        g.StepSeconds(0.5f);
        Assert.Equal(0.5f, plant.GrowValue);
        Assert.Null(plant.Scissors);
        Assert.Equal(0, g.Pools.ScissorsPool.CountActive);
        // The flag stays set until the next drop recomputes it: that drop makes a fruit but no growth.
        Assert.True(plant.IsFullyGrown);
        g.Water(plant, 1);
        Assert.Equal(0.5f, plant.GrowValue);
        Assert.False(plant.IsFullyGrown);
        g.Water(plant, 1);
        Assert.Equal(0.75f, plant.GrowValue);
    }

    [Fact]
    public void A_shrink_near_the_bottom_ends_on_the_minimum()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 1);
        // One drop gives 0.25 and a single shrink would take 0.5, so even the first would pass
        // below zero if the value were not held at the minimum.
        plant.Shrink();
        plant.Shrink();
        g.StepSeconds(0.5f);
        Assert.Equal(0f, plant.GrowValue);
    }

    /// <summary>
    /// The levels above zero are powers of four and the exponent gives the model. 1024 is 4^5 and
    /// shows model 5; 4096 would give 6 and is held to 5; 64 would give 3 and is held to 1 when
    /// there are two models. Level 0 shows the first.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(1024, 6, 5)]
    [InlineData(4096, 6, 5)]
    [InlineData(64, 2, 1)]
    [InlineData(0, 6, 0)]
    public void The_model_follows_the_level_held_inside_the_models(int level, int models, int shown)
    {
        var g = Garden(level: level, plantModels: models);
        var plant = g.Plant(0);
        Assert.Same(plant.plantDatas[shown].meshRenderer, plant.CurrentRenderer);
        Assert.Equal(1, plant.plantDatas.Count(p => p.meshRenderer.Owner.ActiveSelf));
        // The fruit slots must change together with the model, or fruit would hang where another
        // model has its slots.
        Assert.Same(plant.plantDatas[shown].fruitSlots[0], plant.fruitSlotDatas[0]);
    }

    /// <summary>
    /// Level 0 does not share the kind of level 1, though both show the same model: it gives Apple,
    /// as level 4 does. Levels past 1024 stay on Pear.
    /// </summary>
    [Theory]
    [InlineData(1, FruitType.Cherry)]
    [InlineData(4, FruitType.Apple)]
    [InlineData(16, FruitType.Banana)]
    [InlineData(64, FruitType.Berry)]
    [InlineData(256, FruitType.Orange)]
    [InlineData(1024, FruitType.Pear)]
    [InlineData(5000, FruitType.Pear)]
    [InlineData(0, FruitType.Apple)]
    public void The_fruit_kind_follows_the_level(int level, FruitType kind)
    {
        var g = Garden(level: level);
        var plant = g.Plant(0);
        g.Water(plant, 1);
        var fruit = plant.plantSliceController.FruitControllers.Single();
        Assert.Equal(kind, fruit.fruitData.fruitType);
        Assert.True(fruit.fruitModels[(int)kind].ActiveSelf);
        Assert.Equal(1, fruit.fruitModels.Count(m => m.ActiveSelf));
    }

    /// <summary>
    /// The factor is a percentage added to the value, and the fraction is dropped: 10 at 25.9 makes
    /// 12.59 and pays 12, and 7 at 10 makes 7.7 and pays 7, where rounding to nearest would pay 8.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 10)]
    [InlineData(10, 25.9f, 12)]
    [InlineData(7, 10f, 7)]
    [InlineData(20, 100f, 40)]
    public void Fruit_earnings(int value, float incomeFactor, int expected)
    {
        Assert.Equal(expected, FruitController.Earnings(value, incomeFactor));
    }

    [Fact]
    public void A_fruit_model_list_shorter_than_the_kinds_shows_its_last_model()
    {
        var g = Garden(level: 1024);
        var plant = g.Plant(0);
        var fruit = g.Pools.GetFruit();
        // The kind for level 1024 lies beyond a list of three, so the index has to be held to 2
        // instead of running off the end.
        fruit.fruitModels = fruit.fruitModels.Take(3).ToArray();
        fruit.InitFruit(plant.plantSliceController, plant.fruitSlotDatas[0], 1024);
        Assert.True(fruit.fruitModels[2].ActiveSelf);
    }

    [Fact]
    public void A_plant_shrinking_into_its_pool_takes_a_late_drop_without_growing()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 1);
        var grow = plant.GrowValue;
        plant.AutoCollect();
        // Read after AutoCollect, which has already paid for the hanging fruit, so the 10 asserted
        // below is the late drop's own pay.
        var before = g.Money;

        g.DropInto(plant);

        Assert.Equal(before + 10, g.Money);
        Assert.Equal(grow, plant.GrowValue);
        Assert.Equal(1, g.Pools.FruitPool.CountAll);
        g.StepSeconds(1f);
        Assert.True(g.Pools.GrowPool.IsIdle(plant));
        Assert.Equal(0, g.Pools.ScissorsPool.CountActive);
    }

    [Fact]
    public void A_growth_still_running_when_the_plant_is_collected_makes_no_fruit()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 3);
        // Three settled drops leave growth at 0.75. This fourth one has only begun its ticks when
        // the plant is collected.
        g.DropInto(plant);
        plant.AutoCollect();
        g.StepSeconds(1f);
        // CountAll of zero means no scissors were ever made, so the interrupted growth did not
        // reach full afterwards.
        Assert.Equal(0, g.Pools.ScissorsPool.CountAll);
        Assert.Equal(0, g.Pools.FruitPool.CountActive);
    }

    [Fact]
    public void Collected_fruit_fall_to_the_ground_and_return_to_their_pool_though_their_plant_went_first()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 3);
        var before = g.Money;
        // Copied, because AutoCollect empties the live list and the fruit must still be followed
        // to their pool.
        var fruit = plant.plantSliceController.FruitControllers.ToArray();

        plant.AutoCollect();

        Assert.Equal(before + 3 * 20, g.Money);
        Assert.Empty(plant.plantSliceController.FruitControllers);
        Assert.All(plant.fruitSlotDatas, s => Assert.False(s.isFilled));
        g.StepSeconds(2f);
        Assert.True(g.Pools.GrowPool.IsIdle(plant));
        Assert.All(fruit, f => Assert.True(g.Pools.FruitPool.IsIdle(f)));
        Assert.Equal(3, g.Pools.FruitPool.CountInactive);
    }

    [Fact]
    public void A_fruit_returns_to_its_pool_once_however_often_the_ground_reports_it()
    {
        var g = Garden();
        var plant = g.Plant(0);
        g.Water(plant, 1);
        var fruit = plant.plantSliceController.FruitControllers[0];
        // Cuts the only fruit loose. The reports that follow come at once, three frames later and
        // after its return, to catch a second release at each stage.
        plant.plantSliceController.Slice(Array.Empty<object>());
        fruit.InteractWithGround(Array.Empty<object>());
        g.Step(3);
        fruit.InteractWithGround(Array.Empty<object>());
        g.StepSeconds(0.5f);
        fruit.FruitDropped(Array.Empty<object>());
        g.StepSeconds(0.5f);
        Assert.Equal(1, g.Pools.FruitPool.CountInactive);
        // A fruit released twice would sit in the pool twice, and two takes in a row would hand
        // out the same object.
        Assert.Same(fruit, g.Pools.GetFruit());
        Assert.NotSame(fruit, g.Pools.GetFruit());
    }

    [Fact]
    public void Registering_a_fruit_twice_keeps_one_entry_and_collecting_an_empty_plant_does_nothing()
    {
        var g = Garden();
        var plant = g.Plant(0);
        var before = g.Money;
        plant.plantSliceController.AutoCollect();
        Assert.Equal(before, g.Money);
        g.Water(plant, 1);
        var fruit = plant.plantSliceController.FruitControllers[0];
        plant.plantSliceController.RegisterFruit(fruit);
        Assert.Single(plant.plantSliceController.FruitControllers);
    }

    [Fact]
    public void Cutting_one_plant_stops_the_pulse_of_every_pair_of_scissors()
    {
        var g = Garden();
        g.Board.Upgrade();
        var a = g.Plant(0);
        var b = g.Plant(1);
        g.Water(a, 4);
        g.Water(b, 4);
        a.Shrink();
        g.StepSeconds(0.3f);
        // Only plant a was shrunk. The scale of b's scissors is sampled twice, 0.3 s apart, and a
        // pulse still running would show as a difference.
        var scale = b.Scissors!.LocalScale;
        g.StepSeconds(0.3f);
        Assert.Equal(scale, b.Scissors!.LocalScale);
    }
}
