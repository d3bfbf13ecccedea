using _GAME_.Scripts.Manager;
using DripGarden.Tests.Garden;
using static DripGarden.Tests.Garden.GardenFixture;

namespace DripGarden.Tests.Records;

/// <summary>
/// A plants' record that fits the board badly is read around: each entry is put back only on the plant it fits,
/// a value out of range is mended, the rest of the garden is as stored, and the string as it was is kept aside.
/// </summary>
public class PlantRecordRepairTests
{
    private const string Grown = "{\"slotId\":0,\"plantLevel\":4,\"growValue\":1,\"isFullyGrown\":true,\"fruitCount\":3}";

    private static string Entry(int slot = 0, int level = 4, string grow = "0.5", bool full = false, int fruit = 2) =>
        $"{{\"slotId\":{slot},\"plantLevel\":{level},\"growValue\":{grow},\"isFullyGrown\":{(full ? "true" : "false")},\"fruitCount\":{fruit}}}";

    /// <summary>The stored list, the growth, flag and fruit slot 0's level-4 plant opens with, and whether a repair is said.</summary>
    public static TheoryData<string, float, bool, int, bool> Lists => new()
    {
        // As written by the game: no repair.
        { Grown, 1f, true, 3, false },
        // An entry for the empty slot 1 grows nothing there; slot 0's own entry still holds.
        { Entry(slot: 1) + "," + Grown, 1f, true, 3, true },
        // Another level is another plant: slot 0 grows from seed.
        { Entry(level: 16), 0f, false, 0, true },
        { Entry(level: 1), 0f, false, 0, true },
        // Only the first entry of a slot is read.
        { Entry(grow: "0.25", fruit: 1) + "," + Grown, 0.25f, false, 1, true },
        { "null," + Grown, 1f, true, 3, true },
        // More fruit than the model has slots hang as many as it has; fewer than none, none.
        { Entry(fruit: 99), 0.5f, false, 5, true },
        { Entry(fruit: -3), 0.5f, false, 0, true },
        // Growth out of range plays as the nearest bound, NaN as a seedling.
        { Entry(grow: "\"NaN\""), 0f, false, 2, true },
        { Entry(grow: "\"Infinity\"", full: true), 1f, true, 2, true },
        { Entry(grow: "1e30", full: true), 1f, true, 2, true },
        { Entry(grow: "-4"), 0f, false, 2, true },
        // A drop may overshoot full by part of a step: kept as it is.
        { Entry(grow: "1.0625", full: true), 1.0625f, true, 2, false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_entry_lands_only_on_the_plant_it_fits(string entries, float grow, bool full, int fruit, bool repaired)
    {
        var stored = "{\"persistentPlantList\":[" + entries + "]}";
        var store = new MemorySettingsStore();
        store.SetString(PlantRecordTests.PlantsKey, stored);
        var g = new GardenFixture(Row(level: 4, empty: 2, locked: 0), store, fruitSlots: 5);
        var plant = g.Plant(0);

        Assert.Equal(grow, plant.GrowValue);
        Assert.Equal(full, plant.IsFullyGrown);
        Assert.Equal(fruit, plant.FruitCount);
        Assert.Equal(fruit, plant.plantSliceController.FruitControllers.Count);
        Assert.Equal(full && grow >= 1f, plant.Scissors != null);
        Assert.Null(g.Board.slotDatas[1].plantController);
        Assert.Empty(g.Log.Errors);

        var aside = PlantRecordTests.PlantsKey + KeptAside.RepairSuffix;
        Assert.Equal(repaired, store.HasKey(aside));
        Assert.Equal(repaired, g.Log.Lines.Any(l => l.Message.StartsWith("PlantGrowthEntity: ", StringComparison.Ordinal)));
        if (repaired)
        {
            Assert.Equal(stored, store.GetString(aside));
        }
        // What the game now holds is what it stored: a second start reads the same plant without a repair.
        var again = new GardenFixture(Row(level: 4, empty: 2, locked: 0), store, fruitSlots: 5);
        Assert.Equal((grow, full, fruit), (again.Plant(0).GrowValue, again.Plant(0).IsFullyGrown, again.Plant(0).FruitCount));
        Assert.DoesNotContain(again.Log.Lines, l => l.Message.StartsWith("PlantGrowthEntity: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"persistentPlantList\":[{\"slotId\":\"0\"}]}")]
    [InlineData("{\"persistentPlantList\":{}}")]
    [InlineData("{\"persistentPlantList\":[" + Grown)]
    [InlineData("[]")]
    public void An_unreadable_record_is_kept_aside_and_the_plants_grow_from_seed(string stored)
    {
        var store = new MemorySettingsStore();
        store.SetString(PlantRecordTests.PlantsKey, stored);
        var g = new GardenFixture(Row(level: 4, empty: 1, locked: 0), store);

        Assert.Equal(0f, g.Plant(0).GrowValue);
        Assert.Equal(0, g.Plant(0).FruitCount);
        Assert.Equal(stored, store.GetString(PlantRecordTests.PlantsKey + KeptAside.Suffix));
        Assert.Contains(g.Log.Errors, e => e.StartsWith("Entity " + PlantRecordTests.PlantsKey + " could not be read", StringComparison.Ordinal));
        Assert.NotNull(MoneyManager.Instance!.moneyData);
    }
}
