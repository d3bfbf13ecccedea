using System.Numerics;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Tavos;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Garden;

/// <summary>A garden closed and opened again on its save is the garden that was closed, and grows on the same.</summary>
public class PlantRecordTests
{
    internal const string PlantsKey = "__ENTITY(PlantGrowthEntity)#default";

    /// <summary>What a player sees of a plant and what decides its next drop.</summary>
    private sealed record PlantLook(float Grow, bool FullyGrown, bool Scissors, int Fruit, int Listed, int Money);

    private static PlantLook Look(GardenFixture g, GrowController plant) =>
        new(plant.GrowValue, plant.IsFullyGrown, plant.Scissors != null, plant.FruitCount, plant.plantSliceController.FruitControllers.Count, g.Money);

    /// <summary>Holds the pointer beside the plant, drags it over and off again, and lets the shrink settle.</summary>
    private static void Cut(GardenFixture g, GrowController plant)
    {
        g.Scene.Input.QueuePress(g.Beside(plant));
        g.Step();
        g.Scene.Input.QueueMove(g.Over(plant));
        g.Step(3);
        g.Scene.Input.QueueMove(g.Beside(plant));
        g.Step();
        g.Scene.Input.QueueRelease(g.Beside(plant));
        g.StepSeconds(1f);
    }

    /// <summary>Drops before closing, then a cut ("c") or drops ("d") after: a plant growing, full, cut, or with every fruit slot filled.</summary>
    public static TheoryData<int, bool, string> Plays => new()
    {
        { 2, false, "ddd" },
        { 4, false, "cdd" },
        { 4, true, "dd" },
        { 7, false, "dcd" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_reopened_plant_is_the_closed_one_and_grows_on_as_if_never_closed(int drops, bool cutBeforeClosing, string after)
    {
        void Before(GardenFixture g)
        {
            g.Water(g.Plant(0), drops);
            if (cutBeforeClosing)
            {
                Cut(g, g.Plant(0));
            }
        }
        void After(GardenFixture g)
        {
            foreach (var step in after)
            {
                if (step == 'c')
                {
                    Cut(g, g.Plant(0));
                }
                else
                {
                    g.Water(g.Plant(0), 1);
                }
            }
        }

        var kept = new GardenFixture(Row(level: 4, empty: 1, locked: 0));
        Before(kept);
        var closed = Look(kept, kept.Plant(0));
        After(kept);

        var store = new MemorySettingsStore();
        Before(new GardenFixture(Row(level: 4, empty: 1, locked: 0), store));
        var reopened = new GardenFixture(Row(level: 4, empty: 1, locked: 0), store);
        var plant = reopened.Plant(0);
        Assert.Equal(closed, Look(reopened, plant));
        Assert.All(plant.plantSliceController.FruitControllers, f =>
        {
            Assert.Equal(Vector3.One, f.Node.LocalScale);
            Assert.True(f.Node.IsChildOf(plant.Node));
            Assert.Equal(_GAME_.Scripts.Enums.FruitType.Apple, f.fruitData.fruitType);
        });
        After(reopened);
        Assert.Equal(Look(kept, kept.Plant(0)), Look(reopened, plant));
    }

    [Fact]
    public void A_save_before_plants_were_kept_opens_with_seedlings_and_writes_no_plant_record_until_one_grows()
    {
        var store = new MemorySettingsStore();
        var g = new GardenFixture(Row(empty: 1, locked: 0), store);
        Assert.Equal(0f, g.Plant(0).GrowValue);
        g.Step(30);
        Assert.False(store.HasKey(PlantsKey));

        // The drop lands in the physics step at the end of a frame; its first tick is stored by the next.
        g.DropInto(g.Plant(0));
        g.Step();
        Assert.True(g.Plant(0).GrowValue > 0f);
        Assert.Equal(g.Plant(0).GrowValue, Stored(store).persistentPlantList!.Single().growValue);
    }

    [Fact]
    public void The_record_is_written_only_when_a_plant_changed_and_a_cut_in_the_frame_it_pays()
    {
        var store = new MemorySettingsStore();
        var g = new GardenFixture(Row(empty: 1, locked: 0), store);
        var plant = g.Plant(0);
        // Full, and every fruit slot of the model filled: a drop changes nothing of the plant.
        g.Water(plant, plant.fruitSlotDatas.Count);
        Assert.Equal(plant.fruitSlotDatas.Count, plant.FruitCount);
        var stored = store.GetString(PlantsKey);
        g.Water(plant, 3);
        g.Step(60);
        Assert.Same(stored, store.GetString(PlantsKey));

        g.Scene.Input.QueuePress(g.Beside(plant));
        g.Step();
        g.Scene.Input.QueueMove(g.Over(plant));
        var money = g.Money;
        // The frame of the cut: the two fruit are paid and already gone from the record.
        while (g.Money == money)
        {
            g.Step();
        }
        Assert.Equal(plant.fruitSlotDatas.Count - 2, Stored(store).persistentPlantList!.Single().fruitCount);
    }

    [Fact]
    public void A_merged_plant_leaves_the_record_in_the_frame_its_fruit_pays()
    {
        var store = new MemorySettingsStore();
        var g = new GardenFixture(Row(empty: 1, locked: 0), store);
        var plant = g.Plant(0);
        g.Water(plant, 3);
        Assert.Single(Stored(store).persistentPlantList!);

        plant.AutoCollect();
        Assert.Empty(Stored(store).persistentPlantList!);
    }

    internal static PlantGrowthEntity Stored(ISettingsStore store)
    {
        var record = new PlantGrowthEntity();
        new FieldJson().PopulateObject(store.GetString(PlantsKey), record);
        return record;
    }
}
