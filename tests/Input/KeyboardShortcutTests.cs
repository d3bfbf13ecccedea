/*
 * Drives the full game scene by key presses and checks the resulting levels, balance, panels and
 * clock speed. Each test begins with Playing, which gets past the main menu, and then sends keys
 * through Press, which queues one and runs the frame that handles it. Level and Money read the
 * current managers, so they must be read again after a press to see its effect. The tests pair a
 * key that must be refused with the same key once its button can be used.
 */
using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using DripGarden.Tests.Framework;
using Keys = DripGarden.Platform.Input.Key;

namespace DripGarden.Tests.Input;

/// <summary>The keys press the game's own buttons, through the same checks as a click, in the whole game scene.</summary>
public sealed class KeyboardShortcutTests
{
    /// <summary>
    /// Returns a driver with the game under way; the assertion inside makes a failed start show up
    /// here and not as a puzzling failure in a later step.
    /// </summary>
    private static GameSceneDriver Playing()
    {
        var d = new GameSceneDriver();
        d.Step(3);
        Press(d, Keys.Enter);
        Assert.True(d.Game.isGameStarted, "Enter on the main menu starts");
        d.Step(3);
        return d;
    }

    private static void Press(GameSceneDriver d, Key key)
    {
        // Queuing alone changes nothing yet. The frame stepped next takes the key in, so callers
        // can assert straight after Press.
        d.Scene.Input.QueueKey(key);
        d.Step();
    }

    private static int Level(UpgradeTypes kind) => UpgradeManager.Instance!.GetUpgradeData(kind);
    private static int Money => MoneyManager.Instance!.moneyData.Money;

    [Theory]
    [InlineData(Keys.Alpha1, UpgradeTypes.AddTube)]
    [InlineData(Keys.Alpha2, UpgradeTypes.Speed)]
    [InlineData(Keys.Alpha3, UpgradeTypes.Income)]
    public void A_card_key_buys_what_a_click_buys_and_nothing_when_the_card_cannot_be_clicked(Key key, UpgradeTypes kind)
    {
        var d = Playing();
        var level = Level(kind);

        // Too poor: the card is not clickable and the key does nothing.
        Press(d, key);
        Assert.Equal(level, Level(kind));

        // Passing false keeps MoneyEarned from being published, so this large grant does not feed
        // the gift meter. The following frame lets the card react to the new balance.
        MoneyManager.Instance!.AddMoney(100_000, false);
        d.Step();
        var money = Money;
        Press(d, key);
        Assert.Equal(level + 1, Level(kind));
        Assert.True(Money < money);

        // A gift panel over the cards blocks them for the pointer, and so for the key.
        d.Probe.Roar(CustomEvents.OpenGiftPanel, new object[] { 250f });
        d.Step();
        Press(d, key);
        Assert.Equal(level + 1, Level(kind));
    }

    [Fact]
    public void Enter_and_Space_open_and_collect_a_gift_and_Space_in_play_boosts_the_drip_for_a_tap()
    {
        var d = Playing();
        var ui = d.Find<GameUITavo>();
        var clock = d.Find<TapAndHoldController>();

        // The 250 is the gift's amount, which reaches the balance only when the opened gift is
        // collected further down.
        d.Probe.Roar(CustomEvents.OpenGiftPanel, new object[] { 250f });
        d.Step();
        Assert.True(ui.giftPanel.ActiveSelf);
        Press(d, Keys.Space);
        Assert.False(ui.giftPanel.ActiveSelf);
        Assert.True(ui.giftOpenedPanel.ActiveSelf);
        var money = Money;
        Press(d, Keys.Enter);
        Assert.False(ui.giftOpenedPanel.ActiveSelf);
        Assert.Equal(money + 250, Money);
        // Lets the clock settle at its regular speed first, so that the boost measured next can
        // only come from the Space press that follows.
        d.Step(20);
        Assert.Equal(clock.RegularSpeed, clock.Speed);

        Press(d, Keys.Space);
        d.Step();
        Assert.True(clock.Speed > clock.RegularSpeed, "boosted after Space");
        // Fifteen frames are a quarter of a second at 60 frames a second, by which time a single
        // tap's boost must have worn off.
        d.Step(15);
        Assert.Equal(clock.RegularSpeed, clock.Speed);
    }

    [Fact]
    public void The_lock_key_opens_a_new_garden_only_once_the_lock_is_open_and_merge_only_when_a_merge_is_possible()
    {
        var d = Playing();
        var pipes = d.Find<PipeSystemUpgradeButton>();
        var level = Level(UpgradeTypes.PipeSystem);
        // With this much money, price cannot be the reason the next two keys are refused; the
        // closed lock and the missing third pipe are.
        MoneyManager.Instance!.AddMoney(1_000_000, false);
        d.Step();

        Press(d, Keys.Alpha5);
        Press(d, Keys.Alpha4);
        Assert.Equal(level, Level(UpgradeTypes.PipeSystem));
        Assert.Equal(0, Level(UpgradeTypes.Merge));

        // Far more points than the lock asks for, so the test does not depend on the table's
        // threshold.
        DataManager.Instance!.SetFillAmount(1_000_000);
        d.Step(2);
        Press(d, Keys.Alpha5);
        Assert.Equal(level + 1, Level(UpgradeTypes.PipeSystem));

        // Two more pipes of level 1 make three: merge becomes possible, and the key merges.
        Press(d, Keys.Alpha1);
        Press(d, Keys.Alpha1);
        d.Step(3);
        Press(d, Keys.Alpha4);
        Assert.Equal(1, Level(UpgradeTypes.Merge));
    }
}
