/*
 * Checks the upgrade buttons on a HudRig: what a refresh shows, what a purchase does and in which
 * order, and when a click is refused. CheckUpdateButtonDatas redraws caption, price and state from
 * the stored level, while a change of money updates only whether the button can be clicked. A
 * click checks the money again before it pays. The tests set money and level, send an event or
 * click, and compare the button with the event log.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using DripGarden.Tests.Hud;

namespace DripGarden.Tests.Economy;

public sealed class ButtonsUpgradeTests
{
    /// <summary>
    /// The stored level is the index into these rows. Reaching index 2 means the top, so its 2500
    /// is never charged.
    /// </summary>
    private static readonly int[] Prices = { 100, 1500, 2500 };

    /// <summary>
    /// The caption counts from one: level 1 reads index 1, so it shows "Level 2" and 1500 as "$1.50
    /// K". 100 against 99 tests the exact price. Merge keeps the caption set in the scene and still
    /// shows its last price while switched off.
    /// </summary>
    [Theory]
    [InlineData(UpgradeTypes.Speed, 0, 100, "Level 1", "$100", true)]
    [InlineData(UpgradeTypes.Speed, 0, 99, "Level 1", "$100", false)]
    [InlineData(UpgradeTypes.Income, 1, 100000, "Level 2", "$1.50 K", true)]
    // The top of the table: "MAX" and no price beside it, since there is nothing left to pay for.
    [InlineData(UpgradeTypes.Income, 2, 100000, "MAX", "", false)]
    // A stored level past the table (an edited save, a shorter table after an update) reads the last row.
    [InlineData(UpgradeTypes.Speed, 9, 100000, "MAX", "", false)]
    [InlineData(UpgradeTypes.Merge, 0, 100, "designer", "$100", true)]
    [InlineData(UpgradeTypes.Merge, 2, 100000, "designer", "$2.50 K", false)]
    public void The_refresh_shows_the_row_of_the_stored_level(UpgradeTypes kind, int level, int money, string caption, string price, bool clickable)
    {
        var rig = new HudRig(money, HudRig.Table(kind, 10, Prices));
        var button = rig.AddUpgradeButton(kind);
        rig.Start();
        // Written after Start, so the button knows nothing of it until the refresh event below.
        rig.Upgrades.UpdateUpgradeData(kind, level);
        rig.Roar(CustomEvents.CheckUpdateButtonDatas);

        Assert.Equal(caption, button.upgradeButtonLevelText.Text);
        Assert.Equal(price, button.upgradeButtonCostText.Text);
        Assert.Equal(clickable, button.upgradeButton.Interactable);
        Assert.Equal(kind.ToString().ToLowerInvariant(), button.upgradeNameImage.Sprite);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_purchase_pays_stores_the_level_feeds_the_meter_and_refreshes_in_this_order()
    {
        var rig = new HudRig(100, HudRig.Table(UpgradeTypes.Speed, 7, Prices));
        var button = rig.AddUpgradeButton(UpgradeTypes.Speed);
        rig.Start();
        Assert.True(button.upgradeButton.Interactable);
        // The index of the first event the purchase will cause; the argument checks below count on
        // from it.
        var mark = rig.Events.Heard.Count;

        button.upgradeButton.Click();

        Assert.Equal(0, rig.Money);
        Assert.Equal(1, rig.Upgrades.GetUpgradeData(UpgradeTypes.Speed));
        // CheckEnoughMoney comes last, when the money is spent and the new level stored, so
        // buttons are judged by the new state.
        Assert.Equal(new[] { CustomEvents.EarnMoneyEffect, CustomEvents.UpgradePipeSystem, CustomEvents.Upgrade, CustomEvents.CheckEnoughMoney }, rig.Events.NamesSince(mark));
        Assert.Equal(new object[] { 0, false }, rig.Events.Heard[mark].Args);
        Assert.Equal(new object[] { 7 }, rig.Events.Heard[mark + 1].Args);
        Assert.Equal(new object[] { UpgradeTypes.Speed }, rig.Events.Heard[mark + 2].Args);
        Assert.Equal(1, rig.Haptics.SoftCount);
        // No event is sent by the test here: the purchase itself redraws the button with the next
        // row.
        Assert.Equal("Level 2", button.upgradeButtonLevelText.Text);
        Assert.Equal("$1.50 K", button.upgradeButtonCostText.Text);
        Assert.False(button.upgradeButton.Interactable);
    }

    [Fact]
    public void Earning_the_missing_money_makes_the_button_clickable_without_a_refresh()
    {
        var rig = new HudRig(60, HudRig.Table(UpgradeTypes.Income, 10, Prices));
        var button = rig.AddUpgradeButton(UpgradeTypes.Income);
        rig.Start();
        Assert.False(button.upgradeButton.Interactable);

        // 60 + 40 meets the price of 100 exactly.
        _GAME_.Scripts.Manager.MoneyManager.Instance!.AddMoney(40, true);

        Assert.True(button.upgradeButton.Interactable);
        Assert.Equal("Level 1", button.upgradeButtonLevelText.Text);
    }

    [Fact]
    public void A_click_after_the_money_went_elsewhere_in_the_same_frame_buys_nothing()
    {
        var rig = new HudRig(100, HudRig.Table(UpgradeTypes.Speed, 10, Prices));
        var button = rig.AddUpgradeButton(UpgradeTypes.Speed);
        rig.Start();
        // Spent by another part of the game before this button heard of it.
        _GAME_.Scripts.Manager.MoneyManager.Instance!.moneyData.SubtractMoney(50);
        var mark = rig.Events.Heard.Count;

        // The button is still clickable from the earlier 100, but only 50 is left. The click must
        // compare the price with the current money, and on refusal send no event.
        button.upgradeButton.Click();

        Assert.Equal(50, rig.Money);
        Assert.Equal(0, rig.Upgrades.GetUpgradeData(UpgradeTypes.Speed));
        Assert.Empty(rig.Events.NamesSince(mark));
    }

    [Fact]
    public void Without_a_table_the_button_logs_an_error_and_stays_off()
    {
        // Two kinds of bad data: Speed has no table and Income has one without rows.
        var rig = new HudRig(100000, HudRig.Table(UpgradeTypes.Income, 10));
        var speed = rig.AddUpgradeButton(UpgradeTypes.Speed);
        var income = rig.AddUpgradeButton(UpgradeTypes.Income);
        rig.Start();
        rig.Roar(CustomEvents.CheckUpdateButtonDatas);
        rig.Roar(CustomEvents.CheckEnoughMoney);
        speed.upgradeButton.Click();

        // Still two errors after the start, two events and a click, so repeated refreshes do not
        // fill the log.
        Assert.Equal(2, rig.Log.Errors.Count());
        Assert.False(speed.upgradeButton.Interactable);
        Assert.False(income.upgradeButton.Interactable);
        Assert.Equal(100000, rig.Money);
    }
}
