/*
 * Plays the game scene from stored saves and checks when a garden counts as whole and how the
 * finished-garden card behaves. Each test takes a save from GardenSave, hands it to Playing, which
 * starts play, and then reads GardenCompletion and FinishedGardenCard from the scene. One test
 * makes the last purchase live, one loads a garden that is already whole, and a theory spoils a
 * whole save in one respect per case. The managers are reached through static instances, so
 * Dispose resets them after each test.
 */
using System.Text.RegularExpressions;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Tests.Framework;
using Keys = DripGarden.Platform.Input.Key;

namespace DripGarden.Tests.Economy;

/// <summary>The end of the game: the last purchase makes the garden whole, the card says so with the garden's figures, and the garden grows on.</summary>
public sealed class GardenCompleteTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// The key is only queued here; the four steps after it let the scene read it, so callers get a
    /// driver with play under way.
    /// </summary>
    private static GameSceneDriver Playing(MemorySettingsStore store)
    {
        var d = new GameSceneDriver(store);
        d.Step(3);
        d.Scene.Input.QueueKey(Keys.Enter);
        d.Step(4);
        return d;
    }

    /// <summary>
    /// Queueing alone changes nothing, so one step is included for the key to be read.
    /// </summary>
    private static void Press(GameSceneDriver d, Key key)
    {
        d.Scene.Input.QueueKey(key);
        d.Step();
    }

    [Fact]
    public void The_last_pipe_shows_the_finished_garden_card_once_with_the_garden_s_statistics_and_the_garden_grows_on()
    {
        var d = Playing(GardenSave.FullGarden(lastPipeBought: false));
        var completion = d.Find<GardenCompletion>();
        var card = d.Find<FinishedGardenCard>();
        // The recorder has to be in the scene before the purchase, or it would miss the single
        // event counted below.
        var heard = d.Scene.CreateObject("Ear").AddComponent(new EventRecorder(GardenCompletion.CompletedEvent));
        MoneyManager.Instance!.AddMoney(int.MaxValue, false);
        d.Step(2);
        // IsReady is already true with the last pipe unbought, so it must not be read as meaning
        // that the garden is whole.
        Assert.True(completion.IsReady);
        Assert.False(completion.IsComplete);
        Assert.False(card.IsShowing);
        Assert.False(card.reopenBadge.ActiveSelf);

        // This key buys the pipe, the one purchase the save was left short of.
        Press(d, Keys.Alpha1);
        d.Step(2);

        Assert.True(completion.IsComplete);
        Assert.Single(heard.Of(GardenCompletion.CompletedEvent));
        Assert.True(card.IsShowing);
        Assert.True(card.reopenBadge.ActiveSelf);
        Assert.Equal(new[] { "Time played", "Money earned", "Best minute", "Drops landed", "Fruit cut", "Merges", "New gardens", "Gifts collected" },
            card.rows.Select(r => r.Label.Text));
        Assert.All(card.rows, r => Assert.False(string.IsNullOrEmpty(r.Value.Text)));
        Assert.Matches(new Regex(@"^\d+ s$"), card.rows[0].Value.Text);

        // Enter carries on: the card goes, the garden is still whole and keeps earning, the card never comes back by itself.
        Press(d, Keys.Enter);
        Assert.False(card.IsShowing);
        // Row 3 is "Drops landed". Its text is kept so that the reopened card can be compared with
        // it after 600 more steps.
        var drops = card.rows[3].Value.Text;
        d.Step(600);
        Assert.False(card.IsShowing);
        Assert.Single(heard.Of(GardenCompletion.CompletedEvent));
        var stats = _GAME_.Scripts.Stats.StatisticsManager.Instance!.ThisGarden;
        Assert.True(stats.DropsLanded > 0);

        // The badge opens it again, with the figures of now.
        d.Click(card.reopenButton);
        Assert.True(card.IsShowing);
        // The count has to differ: opening from the badge fills the rows anew, it does not show
        // the old card again.
        Assert.NotEqual(drops, card.rows[3].Value.Text);
        d.Click(card.closeButton);
        Assert.False(card.IsShowing);
    }

    [Fact]
    public void A_garden_whole_at_the_start_shows_its_badge_but_not_the_card()
    {
        var d = Playing(GardenSave.FullGarden());
        d.Step(2);

        // Being whole and showing the card are separate: a garden loaded whole has its badge, but
        // only completion during play opens the card.
        Assert.True(d.Find<GardenCompletion>().IsComplete);
        Assert.False(d.Find<FinishedGardenCard>().IsShowing);
        Assert.True(d.Find<FinishedGardenCard>().reopenBadge.ActiveSelf);
    }

    /// <summary>
    /// Each case pairs a description, used as the assertion message, with one change to a whole
    /// save. Three cases lower a stored upgrade value by one and two alter slot 11, so each breaks
    /// a single condition and a failure points at it.
    /// </summary>
    public static IEnumerable<object[]> NotWhole() => new[]
    {
        new object[] { "Speed one row short of its top", (Action<UpgradeDataEntity, SlotDataEntity>)((u, _) => u.UpdateUpgradeData(UpgradeTypes.Speed, u.GetUpgradeData(UpgradeTypes.Speed) - 1)) },
        new object[] { "Income one row short of its top", (Action<UpgradeDataEntity, SlotDataEntity>)((u, _) => u.UpdateUpgradeData(UpgradeTypes.Income, u.GetUpgradeData(UpgradeTypes.Income) - 1)) },
        new object[] { "a new garden left to open", (Action<UpgradeDataEntity, SlotDataEntity>)((u, _) => u.UpdateUpgradeData(UpgradeTypes.PipeSystem, u.GetUpgradeData(UpgradeTypes.PipeSystem) - 1)) },
        new object[] { "a slot still locked", (Action<UpgradeDataEntity, SlotDataEntity>)((_, s) => Slot(s, 11, r => { r.isActive = false; })) },
        new object[] { "three of a level that merges up", (Action<UpgradeDataEntity, SlotDataEntity>)((_, s) => Slot(s, 11, r => r.slotLevel = 4)) },
    };

    /// <summary>
    /// The change edits the record in place, so it must be the one the entity holds: an edited copy
    /// would leave the save whole. The id must exist in the save.
    /// </summary>
    private static void Slot(SlotDataEntity slots, int id, Action<PersistentSlotData> change) => change(slots.GetSlotData(id)!);

    [Theory]
    [MemberData(nameof(NotWhole))]
    public void A_garden_with_anything_left_to_buy_or_open_is_not_whole(string what, Action<UpgradeDataEntity, SlotDataEntity> change)
    {
        // Stored text is read into entities, changed and written back under the same keys. This
        // has to be finished before Playing builds the driver, because the scene starts from what
        // the store holds.
        var store = GardenSave.FullGarden();
        var json = new FieldJson();
        var upgrades = new UpgradeDataEntity();
        json.PopulateObject(store.GetString(GardenSave.UpgradesKey), upgrades);
        var slots = new SlotDataEntity();
        json.PopulateObject(store.GetString(GardenSave.SlotsKey), slots);
        change(upgrades, slots);
        store.SetString(GardenSave.UpgradesKey, json.Serialize(upgrades));
        store.SetString(GardenSave.SlotsKey, json.Serialize(slots));

        var d = Playing(store);
        d.Step(2);

        Assert.False(d.Find<GardenCompletion>().IsComplete, what);
        Assert.False(d.Find<FinishedGardenCard>().reopenBadge.ActiveSelf, what);
    }
}
