/*
 * Tests the money display, the hint line, the panels and the gift flow in the running game scene.
 * The Hud helper builds the scene with an event recorder that both raises events and keeps those
 * it hears, so a test sends an event or clicks a button, steps frames, then checks the interface
 * and the events sent in answer. Pulses and fades move with the frames, so the step counts are
 * part of what is asserted.
 */
using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.Scripts.Enums;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Hud;

public sealed class GameUiTests
{
    // The designer's pulse: 0.12 s a loop, so a loop ends in the 8th frame at 60 frames a second.
    private const int LoopFrames = 8;

    private sealed class Hud
    {
        public Hud()
        {
            Game = new GameSceneDriver();
            Ear = Game.Scene.CreateObject("Ear").AddComponent<EventRecorder>();
            Ui = Game.Find<GameUITavo>();
            // The first frame still shows $0 and the second shows the stored money, so tests begin
            // with the display already settled.
            Game.Step(2);
        }

        public GameSceneDriver Game { get; }
        public EventRecorder Ear { get; }
        public GameUITavo Ui { get; }
        public int Money => MoneyManager.Instance!.moneyData.Money;

        public void Roar(string name, params object[] args) => Ear.Roar(name, args);

        /// <summary>
        /// Clicks the first UiButton found in the scene, which must be the start control. Use it
        /// before other buttons matter.
        /// </summary>
        public void StartPlay() => Game.Click(Game.Find<UiButton>());
    }

    [Fact]
    public void The_game_scene_starts_with_the_hint_hidden_no_gift_panel_and_the_stored_money_one_frame_after_start()
    {
        var game = new GameSceneDriver();
        var ui = game.Find<GameUITavo>();
        Assert.Equal(0f, ui.infoText.Color.A);
        Assert.False(ui.giftPanel.ActiveSelf);
        Assert.False(ui.giftOpenedPanel.ActiveSelf);

        // Checked frame by frame because the stored total appears only in the second frame.
        game.Step();
        Assert.Equal("$0", ui.moneyText.Text);
        game.Step();
        Assert.Equal("$150", ui.moneyText.Text);
    }

    [Fact]
    public void The_game_s_panel_controller_hears_no_panel_events_the_menu_stays_until_the_start_control()
    {
        var hud = new Hud();
        hud.Roar(_VESKORA_.EventSystem.GameEvents.ActivatePanel, PanelsEnums.GameWin);
        hud.Roar(_VESKORA_.EventSystem.GameEvents.GetLevelNumber, 9);
        hud.Roar(_VESKORA_.EventSystem.GameEvents.InitLevel);
        Assert.Same(hud.Ui.mainMenuPanel, hud.Game.ActivePanel());
        // An empty score text shows that the level number event was not heard either.
        Assert.Equal("", hud.Ui.scoreText.Text);

        hud.StartPlay();
        Assert.Same(hud.Ui.gamePanel, hud.Game.ActivePanel());
        Assert.True(hud.Game.Game.isGameStarted);
    }

    [Fact]
    public void A_gain_pulses_the_holder_and_shows_the_new_total_at_the_end_of_the_first_loop()
    {
        var hud = new Hud();
        var holder = hud.Ui.moneyHolder;
        hud.Roar(CustomEvents.EarnMoneyEffect, 5000, true);

        // Seven frames are about 0.117 s, just short of the 0.12 s loop, so the old total must
        // still show while the holder is enlarged.
        hud.Game.Step(LoopFrames - 1);
        Assert.Equal("$150", hud.Ui.moneyText.Text);
        Assert.True(holder.LocalScale.X > 1.1f);
        hud.Game.Step();
        Assert.Equal("$5.0 K", hud.Ui.moneyText.Text);
        // Sixteen frames in all cover two loops of 0.12 s, after which the holder must be back at
        // its exact scale.
        hud.Game.Step(LoopFrames);
        Assert.Equal(Vector3.One, holder.LocalScale);

        // A loss shows at once and does not pulse.
        hud.Roar(CustomEvents.EarnMoneyEffect, 4200, false);
        Assert.Equal("$4.2 K", hud.Ui.moneyText.Text);
        hud.Game.Step();
        Assert.Equal(Vector3.One, holder.LocalScale);
    }

    [Fact]
    public void A_purchase_during_a_pulse_is_not_undone_by_the_pulse_showing_the_older_higher_total()
    {
        var hud = new Hud();
        hud.Roar(CustomEvents.EarnMoneyEffect, 5000, true);
        hud.Game.Step(3);
        hud.Roar(CustomEvents.EarnMoneyEffect, 4000, false);
        Assert.Equal("$4.0 K", hud.Ui.moneyText.Text);

        // Long enough for both loops of the interrupted pulse, so a late write of 5000 would be
        // caught.
        hud.Game.Step(2 * LoopFrames);
        Assert.Equal("$4.0 K", hud.Ui.moneyText.Text);
    }

    [Fact]
    public void A_second_gain_ends_the_first_pulse_at_once_and_runs_its_own_with_its_total()
    {
        var hud = new Hud();
        var holder = hud.Ui.moneyHolder;
        hud.Roar(CustomEvents.EarnMoneyEffect, 1000, true);
        hud.Game.Step(3);

        hud.Roar(CustomEvents.EarnMoneyEffect, 2000, true);
        // Checked without a step: the first pulse is put back to scale one inside the event.
        // Otherwise the second would start from an enlarged holder and end too large.
        Assert.Equal(Vector3.One, holder.LocalScale);

        hud.Game.Step(LoopFrames);
        Assert.Equal("$2.0 K", hud.Ui.moneyText.Text);
        hud.Game.Step(LoopFrames);
        Assert.Equal(Vector3.One, holder.LocalScale);
    }

    [Fact]
    public void The_hint_shows_in_pure_green_ignores_others_while_showing_and_a_negative_one_is_pure_red()
    {
        var hud = new Hud();
        var info = hud.Ui.infoText;
        hud.Roar(CustomEvents.GiveInfo, "SWIPE TO HARVEST!", true);
        // 45 frames are 0.75 s, by which time the fade has reached full alpha.
        hud.Game.Step(45);
        Assert.Equal("SWIPE TO HARVEST!", info.Text);
        Assert.Equal(new Color(0, 1, 0, 1), info.Color);

        // A hint sent while another shows is dropped and not queued, and the text stays. Once
        // DisableFading has cleared the line, the next hint is accepted.
        hud.Roar(CustomEvents.GiveInfo, "OTHER", false);
        Assert.Equal("SWIPE TO HARVEST!", info.Text);

        hud.Roar(CustomEvents.DisableFading);
        hud.Game.Step();
        Assert.Equal(0f, info.Color.A);

        hud.Roar(CustomEvents.GiveInfo, "NO ROOM", false);
        hud.Game.Step();
        Assert.Equal("NO ROOM", info.Text);
        Assert.Equal(new Color(1, 0, 0, 1), info.Color);
    }

    /// <summary>
    /// The text keeps the fraction but the pay drops it, so 99.9 shows $99.9 and pays 99. At the
    /// size of the last case floats are 8 apart, and 123456792 is a multiple of 8, so it is held
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(250f, "$250", 250)]
    [InlineData(99.9f, "$99.9", 99)]
    // A late gift past 2^24: the text names exactly what is paid, not the float's shortest text ("123456790").
    [InlineData(123456792f, "$123456792", 123456792)]
    public void A_gift_is_offered_opened_and_paid_out_outside_the_earnings(float amount, string shown, int paid)
    {
        var hud = new Hud();
        hud.StartPlay();
        var before = hud.Money;
        // Remembers how many events were heard so far, so that only those of the gift are searched
        // for MoneyEarned below.
        var mark = hud.Ear.Heard.Count;

        hud.Roar(CustomEvents.OpenGiftPanel, amount);
        Assert.Equal(new object[] { true }, hud.Ear.Heard.Find(h => h.Name == CustomEvents.IsGiftOpened).Args);
        Assert.True(hud.Ui.giftPanel.ActiveSelf);

        hud.Game.Click(hud.Ui.giftButton);
        Assert.Equal(shown, hud.Ui.giftText.Text);
        Assert.False(hud.Ui.giftPanel.ActiveSelf);
        Assert.True(hud.Ui.giftOpenedPanel.ActiveSelf);

        hud.Game.Click(hud.Ui.collectButton);
        Assert.Equal(before + paid, hud.Money);
        Assert.False(hud.Ui.giftOpenedPanel.ActiveSelf);
        Assert.Equal(new object[] { false }, hud.Ear.Heard.FindLast(h => h.Name == CustomEvents.IsGiftOpened).Args);
        // The payout must reach the display through EarnMoneyEffect with the new total, and never
        // be reported as MoneyEarned.
        Assert.Equal(0, hud.Ear.Heard.Skip(mark).Count(h => h.Name == CustomEvents.MoneyEarned));
        Assert.Equal(new object[] { before + paid, true }, hud.Ear.Heard.FindLast(h => h.Name == CustomEvents.EarnMoneyEffect).Args);
    }

    [Fact]
    public void A_gift_that_comes_while_another_is_up_waits_its_turn_and_each_is_paid_once()
    {
        var hud = new Hud();
        hud.StartPlay();
        var before = hud.Money;
        hud.Roar(CustomEvents.OpenGiftPanel, 100f);
        hud.Game.Click(hud.Ui.giftButton);
        hud.Roar(CustomEvents.OpenGiftPanel, 300f);
        // One panel at a time: the opened first gift stays alone on screen.
        Assert.False(hud.Ui.giftPanel.ActiveSelf);
        Assert.Equal("$100", hud.Ui.giftText.Text);

        hud.Game.Click(hud.Ui.collectButton);
        // A second collect with no opened gift must pay nothing, even though the 300 is already on
        // offer.
        hud.Ui.CollectMoney();
        Assert.Equal(before + 100, hud.Money);
        Assert.True(hud.Ui.giftPanel.ActiveSelf);
        // The false event is held back while a gift is still waiting, so listeners see one
        // unbroken gift period.
        Assert.DoesNotContain(hud.Ear.Heard, h => h.Name == CustomEvents.IsGiftOpened && h.Args[0] is false);

        hud.Game.Click(hud.Ui.giftButton);
        Assert.Equal("$300", hud.Ui.giftText.Text);
        hud.Game.Click(hud.Ui.collectButton);
        hud.Ui.CollectMoney();
        Assert.Equal(before + 400, hud.Money);
        Assert.Equal(0, hud.Ui.PendingGiftCount);
        // Two gifts give one true at the start and one false at the end, not a pair for each.
        Assert.Equal(new object[] { true, false }, hud.Ear.Heard.Where(h => h.Name == CustomEvents.IsGiftOpened).Select(h => h.Args[0]).ToArray());
    }

    [Fact]
    public void The_dimmer_of_a_gift_panel_keeps_the_game_s_buttons_from_being_clicked()
    {
        var hud = new Hud();
        hud.StartPlay();
        var speed = hud.Game.Scene.Roots.First(r => r.Name == "HudButtons").FindChild("SpeedButton")!.GetComponent<UpgradeButton>()!;
        var at = hud.Game.ScreenPoint(speed.upgradeButton);
        // Confirms that the point hits the speed button before the panel opens, so the null below
        // can only come from the panel covering it.
        Assert.Same(speed.upgradeButton, hud.Game.Scene.TopmostButtonAt(at));

        hud.Roar(CustomEvents.OpenGiftPanel, 10f);
        Assert.Null(hud.Game.Scene.TopmostButtonAt(at));
        Assert.Same(hud.Ui.giftButton, hud.Game.Scene.TopmostButtonAt(hud.Game.ScreenPoint(hud.Ui.giftButton)));
    }
}
