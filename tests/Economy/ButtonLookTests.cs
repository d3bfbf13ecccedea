/*
 * Runs the whole game scene and checks how the upgrade cards, the merge button and the open lock
 * look when poor, full, done or ready. A test builds a GameSceneDriver first, then changes money
 * or meter points through the manager singletons, sends keys, and steps the scene so the looks can
 * follow. The cards are reached through LookOf, the merge button and the lock through the driver's
 * Find. Nothing changes between steps, so an assertion sees the state left by the last one.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Tests.Framework;
using Keys = DripGarden.Platform.Input.Key;

namespace DripGarden.Tests.Economy;

/// <summary>A card that is done looks done, not poor; an open lock looks clickable. In the whole game scene.</summary>
public sealed class ButtonLookTests
{
    /// <summary>
    /// Returns a driver that has run three steps, taken Enter and run four more. Tests that need a
    /// special save repeat the same sequence on their own driver.
    /// </summary>
    private static GameSceneDriver Playing()
    {
        var d = new GameSceneDriver();
        d.Step(3);
        d.Scene.Input.QueueKey(Keys.Enter);
        d.Step(4);
        return d;
    }

    /// <summary>
    /// The key is only queued here and takes effect in the step that follows. Callers step once
    /// more when a look has to catch up with the result.
    /// </summary>
    private static void Press(GameSceneDriver d, Key key)
    {
        d.Scene.Input.QueueKey(key);
        d.Step();
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden card is still found. Single throws when no card
    /// or two cards have the kind, so a duplicate fails the test instead of being picked at random.
    /// </summary>
    private static MaxedCardLook LookOf(GameSceneDriver d, UpgradeTypes kind)
    {
        var looks = new List<MaxedCardLook>();
        foreach (var root in d.Scene.Roots)
        {
            root.GetComponentsInChildren(looks, includeInactive: true);
        }
        return looks.Single(l => l.button.upgradeType == kind);
    }

    /// <summary>
    /// Looks at direct children only. Children without a UiText give null and are skipped; exactly
    /// one with text must remain, or Single throws.
    /// </summary>
    private static string BadgeText(MaxedCardLook look) => look.badge.Node.Children.Select(c => c.Owner.GetComponent<UiText>()?.Text).Single(t => t != null)!;

    [Fact]
    public void A_row_full_for_now_says_so_with_its_next_price_and_is_neither_badged_nor_maxed()
    {
        var d = Playing();
        var pipe = LookOf(d, UpgradeTypes.AddTube);
        var speed = LookOf(d, UpgradeTypes.Speed);

        // Short of money: dimmed as usual, no badge.
        foreach (var look in new[] { pipe, speed })
        {
            Assert.False(look.button.upgradeButton.Interactable);
            Assert.True(look.button.upgradeButton.DimmedWhenNotInteractable);
            Assert.False(look.badge.ActiveSelf);
        }

        // Takes money out of the question, so a pipe card that is off afterwards is off for lack
        // of room.
        MoneyManager.Instance!.AddMoney(10_000_000, false);
        // Buys until the caption changes. The limit of 12 ends the loop if it never does, and the
        // caption check below then fails instead of the test hanging.
        for (var i = 0; i < 12 && pipe.button.upgradeButtonLevelText.Text == "+1 Pipe"; i++)
        {
            Press(d, Keys.Alpha1);
        }
        d.Step();
        // Four pipes on four slots: a merge (or the next garden) makes room, so the card is not done.
        Assert.Equal(UpgradeButton.RowFullCaption, pipe.button.upgradeButtonLevelText.Text);
        Assert.StartsWith("$", pipe.button.upgradeButtonCostText.Text);
        Assert.False(pipe.button.IsAtMax);
        Assert.False(pipe.button.upgradeButton.Interactable);
        // Still dimmed, unlike a card that is done, which turns the dimming off.
        Assert.True(pipe.button.upgradeButton.DimmedWhenNotInteractable);
        Assert.False(pipe.badge.ActiveSelf);

        // SPEED has levels left: affordable now, neither badged nor maxed.
        Assert.True(speed.button.upgradeButton.Interactable);
        Assert.False(speed.badge.ActiveSelf);
    }

    [Fact]
    public void The_last_pipe_of_the_garden_leaves_every_card_done_badged_with_why_and_showing_no_price()
    {
        // Only one purchase follows, so Speed and Income must already be at their top level in
        // this save.
        var d = new GameSceneDriver(GardenSave.FullGarden(lastPipeBought: false));
        d.Step(3);
        d.Scene.Input.QueueKey(Keys.Enter);
        d.Step(4);
        MoneyManager.Instance!.AddMoney(int.MaxValue, false);
        var pipe = LookOf(d, UpgradeTypes.AddTube);
        Assert.Equal("+1 Pipe", pipe.button.upgradeButtonLevelText.Text);
        Assert.True(pipe.button.upgradeButton.Interactable);

        Press(d, Keys.Alpha1);
        d.Step();

        // The three cards share one finished look but not one reason: the pipe card is done
        // because the garden is full, the other two because their levels ran out.
        foreach (var (kind, badge) in new[] { (UpgradeTypes.AddTube, UpgradeButton.GardenFullBadge), (UpgradeTypes.Speed, UpgradeButton.TopLevelBadge), (UpgradeTypes.Income, UpgradeButton.TopLevelBadge) })
        {
            var look = LookOf(d, kind);
            Assert.True(look.button.IsAtMax, $"{kind} is not done");
            Assert.Equal("MAX", look.button.upgradeButtonLevelText.Text);
            Assert.Equal("", look.button.upgradeButtonCostText.Text);
            Assert.False(look.button.upgradeButton.Interactable);
            Assert.False(look.button.upgradeButton.DimmedWhenNotInteractable);
            Assert.True(look.badge.ActiveSelf && look.ring.ActiveSelf);
            // A narrow window breaks the words in two lines; they are the same words.
            Assert.Equal(badge, BadgeText(look).Replace('\n', ' '));
        }
        var merge = d.Find<MergeButton>();
        Assert.Equal("", merge.priceText.Text);
        Assert.Equal(MergeButton.DoneCaption, merge.caption!.Text);
        Assert.False(merge.mergeButton.Interactable);
    }

    [Fact]
    public void The_open_lock_glows_and_says_click_to_open_only_while_it_can_be_clicked()
    {
        var d = Playing();
        var look = d.Find<OpenLockLook>();
        Assert.False(look.glow.Owner.ActiveSelf);
        Assert.False(look.label.ActiveSelf);

        DataManager.Instance!.SetFillAmount(1_000_000);
        d.Step(2);
        Assert.True(look.button.Interactable);
        Assert.True(look.glow.Owner.ActiveSelf);
        Assert.True(look.label.ActiveSelf);
        // Two samples twenty steps apart must differ, which a steady glow would fail.
        var alpha = look.glow.Color.A;
        d.Step(20);
        Assert.NotEqual(alpha, look.glow.Color.A);

        // Opening a system sets the meter to zero and carries no surplus over, so even a million
        // points leave the next lock closed.
        Press(d, Keys.Alpha5);
        d.Step();
        Assert.False(look.glow.Owner.ActiveSelf);
        Assert.False(look.label.ActiveSelf);
    }
}
