using _GAME_.Scripts.Away;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Tests.Support;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Records;

/// <summary>A gift on screen is saved the frame it is offered and offered again after the game ends, until it is taken.</summary>
public sealed class OfferedGiftTests : IDisposable
{
    private const string OfferedKey = "__ENTITY(OfferedGiftData)#default";

    public void Dispose() => GameStatics.Reset();

    private static int Price => DesignerData.Load().Gift.giftDatas[MidGiftLevel].upgradePrice;

    private static float Amount => DesignerData.Load().Gift.giftDatas[MidGiftLevel].upgradeFactor;

    /// <summary>The mid garden saved just now, its gift meter a few drops short of full.</summary>
    private static MemorySettingsStore NearlyFull() => Save(Board.Mid, TimeSpan.Zero, giftPoints: Price - 1_000);

    /// <summary>The game on <paramref name="store"/>, as a start makes it (away time caught up first), stepped to its main menu.</summary>
    private static (Scene Scene, GameUITavo Ui) Start(MemorySettingsStore store, DateTimeOffset? now = null)
    {
        GameStatics.Reset();
        var scene = Open(store, now: now ?? Now);
        if (AwayCatchUp.Prepare(scene, new AwaySettings(), out _) is { } catchUp)
        {
            while (!catchUp.AdvanceFrames(100_000))
            {
            }
        }
        Step(scene, 3);
        return (scene, Find<GameUITavo>(scene));
    }

    [Fact]
    public void A_gift_offered_is_in_the_save_of_that_frame_and_offered_again_at_the_next_start_until_it_is_taken()
    {
        var store = NearlyFull();
        var (scene, ui) = Start(store);
        ui.StartGameClick();
        StepUntil(scene, () => ui.PendingGiftCount > 0, "the gift");

        // The meter is empty and the gift level up: the amount lives only in the offered gift, which the save holds.
        Assert.Equal($"{{\"gifts\":[{Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}]}}", store.GetString(OfferedKey));
        Assert.DoesNotContain($"\"fillAmount\":{Price}", store.GetString(GiftKey));
        Assert.Equal(MidGiftLevel + 1, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift));

        // Ended with the panel open. The next start shows the main menu first, then the same gift once play starts.
        var moneyBefore = MoneyOf(store);
        var second = SaveCopy.Of(store);
        (scene, ui) = Start(second);
        Assert.False(ui.giftPanel.ActiveSelf);
        Assert.Equal(1, ui.CarriedGiftCount);
        ui.StartGameClick();
        Step(scene, 2);
        Assert.Equal(1, ui.PendingGiftCount);
        Assert.True(ui.giftPanel.ActiveSelf);
        // Offered again, not earned again: the level stays where the first offer left it.
        Assert.Equal(MidGiftLevel + 1, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift));

        ui.OpenGift();
        ui.CollectMoney();
        Step(scene, 1);
        Assert.Equal("{\"gifts\":[]}", second.GetString(OfferedKey));
        Assert.True(MoneyOf(second) >= moneyBefore + (int)Amount, $"{MoneyOf(second)} after collecting {Amount} on {moneyBefore}");

        // Taken: a third start has nothing to offer.
        (scene, ui) = Start(SaveCopy.Of(second));
        ui.StartGameClick();
        Step(scene, 2);
        Assert.Equal(0, ui.CarriedGiftCount + ui.PendingGiftCount);
    }

    [Fact]
    public void An_older_save_without_offered_gifts_plays_as_before_and_gains_the_key_only_with_a_gift()
    {
        var store = Save(Board.Mid, TimeSpan.Zero, giftPoints: 0);
        var before = SaveText(store);
        var (scene, ui) = Start(store);
        ui.StartGameClick();
        Step(scene, 120);

        Assert.False(store.HasKey(OfferedKey));
        Assert.Equal(0, ui.PendingGiftCount);
        Assert.NotEqual(before, SaveText(store));
    }

    [Fact]
    public void A_gift_left_on_screen_waits_out_the_catch_up_and_comes_with_the_gift_the_catch_up_filled()
    {
        var store = NearlyFull();
        var (scene, ui) = Start(store);
        ui.StartGameClick();
        StepUntil(scene, () => ui.PendingGiftCount > 0, "the first gift");

        // Gone ten minutes with the panel open: the catch-up fills the meter again and runs without a panel.
        var away = SaveCopy.Of(store);
        var nextPrice = DesignerData.Load().Gift.giftDatas[MidGiftLevel + 1].upgradePrice;
        away.SetString(GiftKey, $"{{\"fillAmount\":{nextPrice - 1_000}}}");
        var moneyBefore = MoneyOf(away);
        GameStatics.Reset();
        scene = Open(away, now: Now + TimeSpan.FromMinutes(10));
        var result = AwayCatchUp.Run(scene, AwayPlan.Make(scene.Settings, Now + TimeSpan.FromMinutes(10)))!;
        Step(scene, 3);
        ui = Find<GameUITavo>(scene);

        Assert.True(result.GiftWaiting);
        Assert.True(MoneyOf(away) - moneyBefore > 100_000, $"the catch-up earned only {MoneyOf(away) - moneyBefore}: a panel stopped the drip");
        Assert.False(ui.giftPanel.ActiveSelf);
        ui.StartGameClick();
        Step(scene, 2);
        Assert.Equal(2, ui.PendingGiftCount);
        Assert.Equal(2, CountIn(away.GetString(OfferedKey), ','.ToString()) + 1);

        // Both are paid, one after the other, and the save ends with none offered.
        for (var i = 0; i < 2; i++)
        {
            ui.OpenGift();
            ui.CollectMoney();
            Step(scene, 1);
        }
        Assert.Equal("{\"gifts\":[]}", away.GetString(OfferedKey));
    }

    [Theory]
    [InlineData("{\"gifts\":[\"NaN\",-5,250]}", 1)]
    [InlineData("{\"gifts\":\"junk\"}", 0)]
    public void A_damaged_list_of_offered_gifts_offers_only_real_amounts(string stored, int offered)
    {
        var store = Save(Board.Mid, TimeSpan.Zero, giftPoints: 0);
        store.SetString(OfferedKey, stored);
        var (scene, ui) = Start(store);
        ui.StartGameClick();
        Step(scene, 2);
        Assert.Equal(offered, ui.PendingGiftCount);
    }

    [Fact]
    public void A_save_holding_a_hundred_thousand_offered_gifts_offers_them_at_once_and_saves_once()
    {
        // Only a damaged save holds so many; offered one by one, each saving the whole list, they took minutes.
        var store = Save(Board.Mid, TimeSpan.Zero, giftPoints: 0);
        store.SetString(OfferedKey, "{\"gifts\":[" + string.Join(",", Enumerable.Repeat("250", 100_000)) + "]}");
        var (scene, ui) = Start(store);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ui.StartGameClick();
        Step(scene, 2);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"offering them took {clock.Elapsed}");
        Assert.Equal(100_000, ui.PendingGiftCount);
        Assert.True(ui.giftPanel.ActiveSelf);

        ui.OpenGift();
        ui.CollectMoney();
        Step(scene, 1);
        Assert.Equal(99_999, CountIn(store.GetString(OfferedKey), ",") + 1);
    }

    private static int CountIn(string text, string what) => text.Split(what).Length - 1;

    private static int MoneyOf(MemorySettingsStore store)
    {
        var text = store.GetString(MoneyKey);
        var digits = new string(text.SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit).ToArray());
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void StepUntil(Scene scene, Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 60 && !done(); i++)
        {
            scene.Step(AwayCatchUp.FrameTime);
        }
        Assert.True(done(), $"no {what} within a minute of play");
    }

    private static void Step(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(AwayCatchUp.FrameTime);
        }
    }

    private static T Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException(typeof(T).Name);
    }
}
