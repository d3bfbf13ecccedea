/*
 * Checks the button that opens a new pipe system once the points meter reaches the price of the
 * current row. Points go in through DataManager, which makes the button move its bar and, at the
 * price, open the lock and start the beat. A click empties the meter, raises the stored level and
 * sends UnlockNewPipeSystem; past the last row the button hides. Sprites and the interactable flag
 * change at once, while the bar and the beat need steps.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Tests.Hud;

namespace DripGarden.Tests.Economy;

public sealed class ButtonsPipeSystemTests
{
    /// <summary>
    /// Starts with no money, since this button is paid in meter points only. Each price becomes one
    /// table row. The UiButton and the Animator sit on the same object as the button and are handed
    /// out for direct checks.
    /// </summary>
    private static (HudRig Rig, PipeSystemUpgradeButton Button, UiButton Ui, Animator Animator) Rig(params int[] prices)
    {
        var rig = new HudRig(0);
        var button = rig.AddPipeSystemButton(HudRig.PipeTable(prices));
        rig.Start();
        return (rig, button, button.GetComponent<UiButton>()!, button.GetComponent<Animator>()!);
    }

    [Fact]
    public void Fifty_of_two_hundred_points_fill_a_quarter_of_the_bar_in_three_tenths_of_a_second()
    {
        var (rig, button, ui, animator) = Rig(200, 400);
        DataManager.Instance!.SetFillAmount(50);

        // The target is 50 / 200 = 0.25. After 9 steps the bar must be on its way and after 19 at
        // the end, so both a jump and a slow fill fail.
        rig.Step(9);
        Assert.InRange(button.fillImage.FillAmount, 0.1f, 0.2f);
        rig.Step(10);
        Assert.Equal(0.25f, button.fillImage.FillAmount, 4);
        Assert.False(ui.Interactable);
        Assert.Equal("lock", button.lockImage.Sprite);
        Assert.False(animator.GetBool(PipeSystemUpgradeButton.Active));
    }

    [Fact]
    public void The_exact_price_opens_the_lock_and_the_button_beats_while_it_can_be_clicked()
    {
        var (rig, button, ui, animator) = Rig(200, 400);
        DataManager.Instance!.SetFillAmount(200);
        rig.Step(10);

        Assert.True(ui.Interactable);
        Assert.Equal("lock-open", button.lockImage.Sprite);
        Assert.True(animator.GetBool(PipeSystemUpgradeButton.Active));
        Assert.Equal("Active", animator.CurrentStateName());
        // The animator state alone would not show movement; a scale other than 1 does.
        Assert.NotEqual(1f, button.lockImage.Node.LocalScale.X);
    }

    [Fact]
    public void Opening_both_systems_of_a_two_row_table_empties_the_meter_relocks_and_then_hides_the_button()
    {
        var (rig, button, ui, animator) = Rig(200, 400);
        // 50 points more than the price. They are lost on opening, as the zero meter below shows.
        DataManager.Instance!.SetFillAmount(250);
        rig.Step();

        ui.Click();

        Assert.Equal(1, rig.Upgrades.GetUpgradeData(UpgradeTypes.PipeSystem));
        Assert.Equal(0, DataManager.Instance.pipeSystemFillAmountData.fillAmount);
        Assert.Equal(1, rig.Events.Count(CustomEvents.UnlockNewPipeSystem));
        Assert.False(ui.Interactable);
        Assert.False(animator.GetBool(PipeSystemUpgradeButton.Active));
        // A fresh meter shows the closed lock again, not the open one of the system just opened.
        Assert.Equal("lock", button.lockImage.Sprite);
        // Gives the bar time to drain and the lock time to come back from its beat to normal size.
        rig.Step(30);
        Assert.Equal(0f, button.fillImage.FillAmount);
        Assert.Equal("Idle", animator.CurrentStateName());
        Assert.Equal(1f, button.lockImage.Node.LocalScale.X, 4);

        DataManager.Instance.SetFillAmount(400);
        Assert.Equal("lock-open", button.lockImage.Sprite);
        ui.Click();

        Assert.Equal(2, rig.Upgrades.GetUpgradeData(UpgradeTypes.PipeSystem));
        Assert.Equal(2, rig.Events.Count(CustomEvents.UnlockNewPipeSystem));
        // Level 2 is one past the last index of two rows. Here the last row is sold as well,
        // unlike in the upgrade and merge tables, where reaching it means done.
        Assert.False(button.Owner.ActiveSelf);
        Assert.Equal(2, rig.Haptics.SoftCount);
    }

    [Fact]
    public void A_click_on_a_meter_that_emptied_since_it_was_drawn_opens_nothing()
    {
        var (rig, _, ui, _) = Rig(200, 400);
        DataManager.Instance!.SetFillAmount(200);
        // The points went elsewhere without a redraw reaching the button.
        DataManager.Instance.pipeSystemFillAmountData.SetFillAmount(0);

        // The button still looks open, so the click has to read the meter again. Finding 0 of 200,
        // it opens nothing and switches itself off.
        ui.Click();

        Assert.Equal(0, rig.Upgrades.GetUpgradeData(UpgradeTypes.PipeSystem));
        Assert.Equal(0, rig.Events.Count(CustomEvents.UnlockNewPipeSystem));
        Assert.False(ui.Interactable);
    }

    [Fact]
    public void A_stored_level_past_the_table_hides_the_button_and_a_missing_table_logs_an_error()
    {
        var store = new MemorySettingsStore();
        var rig = new HudRig(store, 0);
        var button = rig.AddPipeSystemButton(HudRig.PipeTable(200));
        var missing = rig.AddPipeSystemButton(null);
        // Load and single steps are used here so that the level is written between the first step
        // and the second. Level 3 is past the one-row table.
        rig.Scene.Load();
        rig.Step();
        rig.Upgrades.UpdateUpgradeData(UpgradeTypes.PipeSystem, 3);
        rig.Step();

        Assert.False(button.Owner.ActiveSelf);
        // Only the button without a table logs; a level past the end is a normal finished state.
        Assert.Single(rig.Log.Errors);
        Assert.False(missing.GetComponent<UiButton>()!.Interactable);
    }
}
