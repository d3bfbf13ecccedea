/*
 * Runs the whole game headless over an in-memory store and checks the pipe-system button around
 * the start of play. The stored JSON is set before the game is built and read back after stepping
 * or clicking. The cases cover an empty store, a meter that is already full, and a level beyond
 * the end of the table.
 */
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Headless;

namespace DripGarden.Tests.Economy;

/// <summary>The pipe-system button in the real scene sets itself up one frame after the start, with the main menu still showing.</summary>
public sealed class PipeSystemButtonStartTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_new_game_stores_every_upgrade_entry_in_kind_order_before_the_first_tap()
    {
        var store = new MemorySettingsStore();
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        game.Step(3);
        // The comparison is with the exact text, so both the order of the entries and their zero
        // values matter. It is repeated after play starts to show that nothing is added twice or
        // reordered.
        const string expected = "{\"persistentUpgradeList\":[{\"upgradeType\":0,\"value\":0},{\"upgradeType\":1,\"value\":0},{\"upgradeType\":2,\"value\":0},"
            + "{\"upgradeType\":3,\"value\":0},{\"upgradeType\":4,\"value\":0},{\"upgradeType\":5,\"value\":0}]}";
        Assert.Equal(expected, store.GetString(GardenSave.UpgradesKey));

        game.StartPlay();
        game.Step(30);
        Assert.Equal(expected, store.GetString(GardenSave.UpgradesKey));
    }

    [Fact]
    public void A_stored_meter_is_drawn_while_the_menu_shows_and_the_click_works_once_play_starts()
    {
        var store = new MemorySettingsStore();
        // The meter is stored at exactly the first row's price, so the fill drawn is price / price
        // = 1.
        var price = DesignerData.Load().PipeSystem!.upgradeDatas[0].upgradePrice;
        store.SetString(GardenSave.PipeMeterKey, "{\"fillAmount\":" + price + "}");
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        game.Step(30);
        var button = game.Find<PipeSystemUpgradeButton>()!;
        // The button can already be interactable while its object is not live, so Interactable
        // alone does not tell whether the card is on show.
        Assert.False(button.Button.Owner.IsLive, "the card shows before play");
        Assert.Equal(1f, button.fillImage.FillAmount, 3);
        Assert.True(button.Button.Interactable);

        game.StartPlay();
        game.Click(button.Button);
        // Kind 4 is the pipe system's entry; the click moves it from 0 to 1.
        Assert.Contains("{\"upgradeType\":4,\"value\":1}", store.GetString(GardenSave.UpgradesKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Past_the_last_row_the_card_stays_hidden_when_play_starts()
    {
        var store = new MemorySettingsStore();
        // Only kind 4 is stored, at a level well past the table's last row.
        store.SetString(GardenSave.UpgradesKey, "{\"persistentUpgradeList\":[{\"upgradeType\":4,\"value\":99}]}");
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        game.StartPlay();
        var button = game.Find<PipeSystemUpgradeButton>()!;
        Assert.False(button.Owner.ActiveSelf);
        Assert.False(button.Button.Owner.ActiveSelf);
        Assert.Null(game.FindButton("PipeSystemButton"));
    }
}
