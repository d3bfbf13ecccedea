/*
 * Feeds hand-written bad values to a whole headless game and checks how it recovers. A test fills
 * a MemorySettingsStore, Play starts a game on it and steps some frames, and the asserts then look
 * at three places: the log lines, the strings now in the store and the values held by the
 * managers. Those managers are reached through static instances, so GameStatics.Reset has to run
 * between two games.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Headless;

namespace DripGarden.Tests.Records;

/// <summary>Saves damaged in ways the game never writes: the scene starts on each, plays, and says what it did instead.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// A valid entry for slot 0 at level 4; the level is what the tests look for to see that the
    /// entry survived.
    /// </summary>
    private const string Slot0 = "{\"slotId\":0,\"slotData\":{\"slotId\":0,\"slotLevel\":4,\"isAvailable\":false,\"isActive\":true,\"canContains\":true}}";

    /// <summary>
    /// xUnit disposes the class after each test case, so the next case does not find the managers
    /// of this one.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Starts a game on the given store and returns it with its log. The store stays with the
    /// caller, who can read what the game wrote back or start another game on it.
    /// </summary>
    private static (HeadlessGame Game, MemoryLogSink Sink) Play(MemorySettingsStore store, int frames = 600)
    {
        var sink = new MemoryLogSink();
        var game = new HeadlessGame(store, new Log(sink));
        game.StartPlay();
        game.Step(frames);
        return (game, sink);
    }

    /// <summary>
    /// In the third case entry and data disagree, 0 against 3, and the entry's id wins, so the
    /// level is found under slot 0. In the last case upgrade type 1 comes twice and the first
    /// value, 3, is kept over the 9.
    /// </summary>
    [Theory]
    [InlineData(GardenSave.SlotsKey, "{\"_slotListModels\":[null," + Slot0 + ",null]}", "2 empty (null) and 0 repeated slot entries were dropped, 0 given their entry's slot id, 1 kept")]
    [InlineData(GardenSave.SlotsKey, "{\"_slotListModels\":[" + Slot0 + "," + Slot0 + "]}", "0 empty (null) and 1 repeated slot entries were dropped, 0 given their entry's slot id, 1 kept")]
    [InlineData(GardenSave.SlotsKey, "{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"slotId\":3,\"slotLevel\":4,\"isAvailable\":false,\"isActive\":true,\"canContains\":true}}]}", "0 empty (null) and 0 repeated slot entries were dropped, 1 given their entry's slot id, 1 kept")]
    [InlineData(GardenSave.UpgradesKey, "{\"persistentUpgradeList\":[null,{\"upgradeType\":1,\"value\":3},{\"upgradeType\":1,\"value\":9}]}", "1 empty (null) and 1 repeated upgrade entries were dropped, 1 kept")]
    public void Null_and_repeated_list_entries_are_dropped_said_and_the_stored_string_kept_aside(string key, string text, string said)
    {
        var store = new MemorySettingsStore();
        store.SetString(key, text);
        var (_, sink) = Play(store);

        Assert.Contains(sink.Lines, l => l.Message.Contains(said, StringComparison.Ordinal) && l.Message.EndsWith(key + ".before-repair", StringComparison.Ordinal));
        // The copy is the text exactly as it was stored, nulls and repeats included, so nothing
        // the repair dropped is lost.
        Assert.Equal(text, store.GetString(key + ".before-repair"));
        Assert.Empty(sink.Errors);
        if (key == GardenSave.SlotsKey)
        {
            Assert.Equal(4, SlotDataManager.Instance!.GetSlotData(0)!.slotLevel);
            Assert.DoesNotContain("null", store.GetString(key), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(3, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Speed));
        }
    }

    [Fact]
    public void A_second_unreadable_string_of_a_record_is_kept_beside_the_first_and_a_repeat_is_not_kept_again()
    {
        var store = new MemorySettingsStore();
        // Well-formed JSON, but with text where a number belongs, which makes the record
        // unreadable.
        store.SetString(GardenSave.MoneyKey, "{\"Money\":\"first\"}");
        Play(store, 3);
        GameStatics.Reset();
        store.SetString(GardenSave.MoneyKey, "{\"Money\":\"second\"}");
        Play(store, 3);
        GameStatics.Reset();
        // The same string as in the first game: a copy of it already exists, so no third key may
        // appear.
        store.SetString(GardenSave.MoneyKey, "{\"Money\":\"first\"}");
        Play(store, 3);

        Assert.Equal("{\"Money\":\"first\"}", store.GetString(GardenSave.MoneyKey + ".corrupt"));
        Assert.Equal("{\"Money\":\"second\"}", store.GetString(GardenSave.MoneyKey + ".corrupt-2"));
        Assert.False(store.HasKey(GardenSave.MoneyKey + ".corrupt-3"));
    }

    /// <summary>
    /// The money case is the smallest int, which has no positive counterpart, so merely flipping
    /// the sign would leave it negative.
    /// </summary>
    [Theory]
    [InlineData(GardenSave.MoneyKey, "{\"Money\":-2147483648}", "Stored money -2147483648 is below zero; the game plays it as $0")]
    [InlineData(GardenSave.PipeMeterKey, "{\"fillAmount\":-5}", "Stored pipe-system points -5 are below zero; the meter starts at 0")]
    [InlineData(GardenSave.GiftMeterKey, "{\"fillAmount\":-1}", "Stored gift points -1 are below zero; the meter starts at 0")]
    public void Values_below_zero_play_as_zero_and_are_said_once(string key, string text, string said)
    {
        var store = new MemorySettingsStore();
        store.SetString(key, text);
        var (_, sink) = Play(store);

        // Single also fails on a repeat, so the message must not come back during the 600 frames.
        Assert.Single(sink.Lines, l => l.Message == said);
        // The stored string must have been corrected too, or the next start would meet the same
        // negative value.
        Assert.DoesNotContain("-", store.GetString(key), StringComparison.Ordinal);
        Assert.True(MoneyManager.Instance!.moneyData.Money >= 0);
        Assert.True(DataManager.Instance!.pipeSystemFillAmountData.fillAmount >= 0);
        Assert.True(DataManager.Instance.giftSystemFillAmountData.fillAmount >= 0);
    }

    /// <summary>
    /// With 3 levels, 4 is one past the last and goes back to 1 without a word, while the other two
    /// values are reported as damage.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000, true)]
    [InlineData(-3, true)]
    [InlineData(4, false)]
    public void A_level_index_outside_the_levels_starts_again_at_one_and_only_damage_is_said(int stored, bool said)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelIndex", stored);
        var (game, sink) = Play(store, 3);

        // The corrected index is written back, and the level object checked next shows that a
        // level was really loaded from it.
        Assert.Equal(1, store.GetInt("LevelIndex"));
        Assert.NotNull(game.Find<_VESKORA_.Scripts.Managers.LevelManager>()!.CurrentLevelObject);
        var line = $"Stored level index {stored} is outside the 3 levels; play goes on at level 1";
        Assert.Equal(said ? 1 : 0, sink.Lines.Count(l => l.Message == line));
    }

    [Fact]
    public void A_level_number_below_one_shows_as_one_and_is_said()
    {
        var store = new MemorySettingsStore();
        // LevelCount is the number shown to the player and is stored apart from LevelIndex, which
        // selects the level.
        store.SetInt("LevelCount", -9);
        var (_, sink) = Play(store, 3);

        Assert.Equal(1, store.GetInt("LevelCount"));
        Assert.Single(sink.Lines, l => l.Message == "Stored level number -9 is below 1; it shows as 1");
    }
}
