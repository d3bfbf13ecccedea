using _GAME_.Scripts.Away;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

public class WaitingGiftTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_gift_waits_on_a_full_meter_and_is_offered_once_when_play_starts(bool skipRepeats)
    {
        // A meter a little short of the mid garden's gift row: it fills within seconds.
        var price = DesignerData.Load().Gift.giftDatas[MidGiftLevel].upgradePrice;
        var store = Save(Board.Mid, TimeSpan.FromMinutes(10), giftPoints: price - 1_000);
        var scene = Open(store);
        var result = AwayCatchUp.Run(scene, AwayPlan.Make(scene.Settings, Now), skipRepeats)!;
        var ui = Find<GameUITavo>(scene);
        var gift = Find<GiftSystemController>(scene);

        Assert.True(result.GiftWaiting);
        Assert.Equal(0, ui.PendingGiftCount);
        Assert.False(ui.giftPanel.ActiveSelf);
        Assert.True(ui.mainMenuPanel.ActiveSelf);
        Assert.Contains($"\"fillAmount\":{price}", store.GetString(GiftKey));
        Assert.Equal(MidGiftLevel, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift));
        // The drip clock never stopped for the gift: the garden earned on for the whole ten minutes.
        Assert.True(result.MoneyEarned > 100 * 1_000, $"earned {result.MoneyEarned}");

        // Drops still in the air land at the main menu; the gift still waits.
        Step(scene, 120);
        Assert.Equal(0, ui.PendingGiftCount);

        ui.StartGameClick();
        Step(scene, 2);
        Assert.Equal(1, ui.PendingGiftCount);
        Assert.True(ui.giftPanel.ActiveSelf);
        Assert.Equal(MidGiftLevel + 1, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift));
        Assert.False(gift.IsFull);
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
