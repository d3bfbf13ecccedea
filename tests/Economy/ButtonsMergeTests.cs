/*
 * Checks the merge button alone on a HudRig, with the test playing the part of the merge logic.
 * ActivateMergeButton with true or false tells the button whether a merge is possible; it is
 * clickable only if the player also has the price and the table has a further row. A click pays,
 * stores the level and sends events, and then the button waits for the next ActivateMergeButton.
 * The tests read the result from the money, the stored level, the event log and the haptics count.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using DripGarden.Tests.Hud;

namespace DripGarden.Tests.Economy;

public sealed class ButtonsMergeTests
{
    /// <summary>
    /// Three rows cost 200, 300 and 400, and 40 is the number of points a merge sends to the meter.
    /// A stored level is written after Start, so the button shows it only once a later event makes
    /// it refresh.
    /// </summary>
    private static (HudRig Rig, _GAME_.Scripts.Tavos.MergeButton Button) Rig(int money, int storedLevel = 0)
    {
        var table = HudRig.Table(UpgradeTypes.Merge, 40, 200, 300, 400);
        var rig = new HudRig(money, table);
        var button = rig.AddMergeButton(table);
        rig.Start();
        if (storedLevel != 0)
        {
            rig.Upgrades.UpdateUpgradeData(UpgradeTypes.Merge, storedLevel);
        }
        return (rig, button);
    }

    [Fact]
    public void The_button_waits_for_a_possible_merge_and_turns_clickable_when_the_missing_money_is_earned()
    {
        var (rig, button) = Rig(150);
        Assert.False(button.mergeButton.Interactable);
        Assert.Equal("$200", button.priceText.Text);
        Assert.Equal("3 in 1", button.caption!.Text);

        rig.Roar(CustomEvents.ActivateMergeButton, true);
        Assert.False(button.mergeButton.Interactable);

        // 150 + 50 is exactly 200: the full price is enough, nothing above it is needed.
        MoneyManager.Instance!.AddMoney(50, true);
        Assert.True(button.mergeButton.Interactable);

        rig.Roar(CustomEvents.ActivateMergeButton, false);
        Assert.False(button.mergeButton.Interactable);
    }

    [Fact]
    public void A_merge_takes_the_shown_price_stores_the_level_and_asks_for_the_merge_before_the_meter_points()
    {
        var (rig, button) = Rig(500);
        rig.Roar(CustomEvents.ActivateMergeButton, true);
        // Remembers how many events setup caused, so that only those of the click are compared.
        var mark = rig.Events.Heard.Count;

        button.mergeButton.Click();

        // The button showed $200 and let the click through only while the player held it: the merge costs $200.
        Assert.Equal(300, rig.Money);
        Assert.Equal(1, rig.Upgrades.GetUpgradeData(UpgradeTypes.Merge));
        Assert.Equal(new[] { CustomEvents.EarnMoneyEffect, CustomEvents.Merge, CustomEvents.UpgradePipeSystem }, rig.Events.NamesSince(mark));
        Assert.Equal(new object[] { 40 }, rig.Events.Heard[^1].Args);
        Assert.Equal(1, rig.Haptics.SoftCount);
        // The remaining 300 would pay for the next row, so it is the unanswered merge, not the
        // money, that keeps the button off.
        Assert.False(button.mergeButton.Interactable);

        // The merge logic's answer refreshes the price to the next row.
        rig.Roar(CustomEvents.ActivateMergeButton, false);
        Assert.Equal("$300", button.priceText.Text);
    }

    [Fact]
    public void A_second_click_before_the_merge_logic_answers_merges_and_pays_nothing_more()
    {
        var (rig, button) = Rig(1000);
        rig.Roar(CustomEvents.ActivateMergeButton, true);
        button.mergeButton.Click();
        // A click that was already on its way in this frame.
        button.mergeButton.Interactable = true;
        // The flag was forced on, so the refusal has to come from the click handler itself. One
        // payment leaves 1000 - 200 = 800.
        button.mergeButton.Click();

        Assert.Equal(1, rig.Events.Count(CustomEvents.Merge));
        Assert.Equal(800, rig.Money);
        Assert.Equal(1, rig.Upgrades.GetUpgradeData(UpgradeTypes.Merge));
    }

    /// <summary>
    /// Level 2 is the last index of the three rows and 6 lies past the end; both must act as the
    /// last row.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void On_the_last_row_the_button_stays_off_even_with_a_merge_and_the_money(int storedLevel)
    {
        var (rig, button) = Rig(100000, storedLevel);
        rig.Roar(CustomEvents.ActivateMergeButton, true);

        Assert.False(button.mergeButton.Interactable);
        // Every merge of the table is made: the card names no price and says it is done.
        Assert.Equal("", button.priceText.Text);
        Assert.Equal(_GAME_.Scripts.Tavos.MergeButton.DoneCaption, button.caption!.Text);
        button.mergeButton.Interactable = true;
        button.mergeButton.Click();
        Assert.Equal(0, rig.Events.Count(CustomEvents.Merge));
    }

    [Fact]
    public void Without_a_table_the_merge_button_logs_an_error_and_stays_off()
    {
        var rig = new HudRig(100000);
        var button = rig.AddMergeButton(null);
        rig.Start();
        rig.Roar(CustomEvents.ActivateMergeButton, true);

        // One error in total, although the button meets the missing table at the start and again
        // at the event.
        Assert.Single(rig.Log.Errors);
        Assert.False(button.mergeButton.Interactable);
    }
}
