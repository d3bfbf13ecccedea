/*
 * Feeds earnings into the gift meter and checks its fill, its level and the gifts it offers. Build
 * loads a scene with a given price table, and Earn publishes an amount and lets the meter catch
 * up. Level and Points read the managers' static instances, so after a second Build they speak of
 * the newer scene. The restart test relies on that: it builds again on a copy of the first store.
 */
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Tests.Systems;

public sealed class GiftMeterTests
{
    private static GiftDataAsset Table(params (int Price, float Gift)[] rows)
    {
        var asset = new GiftDataAsset();
        foreach (var (price, gift) in rows)
        {
            asset.giftDatas.Add(new UpgradeData(price, gift));
        }
        return asset;
    }

    /// <summary>
    /// Each row is a price to fill and the gift paid for filling it. Tests share this one instance,
    /// so none may change it.
    /// </summary>
    private static readonly GiftDataAsset ThreeRows = Table((60, 100f), (90, 250f), (120, 400f));

    private static (SystemsFixture Fixture, GiftSystemController Gift) Build(GiftDataAsset table, MemorySettingsStore? store = null)
    {
        var fixture = new SystemsFixture(store);
        var meter = fixture.Scene.CreateObject("Meter");
        var controller = fixture.Scene.CreateObject("GiftSystem").AddComponent(new GiftSystemController
        {
            giftData = table,
            fillImage = meter.AddComponent<UiImage>(),
        });
        // Starts from an empty image, so a fill seen after loading was put there by the
        // controller.
        controller.fillImage.FillAmount = 0;
        fixture.Load();
        // Gives a restored fill time to show; the restart test reads 0.5 right after this method.
        fixture.Run(0.5f);
        return (fixture, controller);
    }

    private static int Level => UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Gift);
    private static int Points => DataManager.Instance!.giftSystemFillAmountData.fillAmount;

    private static void Earn(SystemsFixture fixture, int amount)
    {
        fixture.Roar(CustomEvents.MoneyEarned, amount);
        // The image follows the points with a delay, so the fill may be compared only after this
        // wait.
        fixture.Run(0.4f);
    }

    [Fact]
    public void Earnings_fill_the_meter_and_a_full_meter_offers_the_filled_rows_gift()
    {
        var (fixture, gift) = Build(ThreeRows);
        Assert.Equal(0, Level);
        Assert.Equal(0f, gift.fillImage.FillAmount);

        Earn(fixture, 30);
        Assert.Equal(30, Points);
        // 30 of the first row's 60 points is half a meter.
        Assert.Equal(0.5f, gift.fillImage.FillAmount, 3);
        Assert.Empty(fixture.Events.Of(CustomEvents.OpenGiftPanel));

        // 30 + 50 passes the price of 60: one level up, the extra 20 are dropped.
        Earn(fixture, 50);
        Assert.Equal(1, Level);
        Assert.Equal(0, Points);
        Assert.Equal(0f, gift.fillImage.FillAmount, 3);
        var offer = Assert.Single(fixture.Events.Of(CustomEvents.OpenGiftPanel));
        // The gift belongs to the row just filled, 100 from row 0, and not to the row the level
        // has moved on to.
        Assert.Equal(100f, (float)offer[0]);

        // Far more than the price still raises the level by one only.
        Earn(fixture, 10_000);
        Assert.Equal(2, Level);
        Assert.Equal(250f, (float)fixture.Events.Of(CustomEvents.OpenGiftPanel)[1][0]);
    }

    [Fact]
    public void Points_and_level_survive_a_restart()
    {
        var (first, _) = Build(ThreeRows);
        // 70 passes the first price of 60 and drops the extra 10, so the next 45 points stand
        // alone against 90.
        Earn(first, 70);
        Earn(first, 45);
        Assert.Equal(1, Level);

        var (again, gift) = Build(ThreeRows, SaveCopy.Of(first.Store));
        Assert.Equal(1, Level);
        Assert.Equal(45, Points);
        Assert.Equal(0.5f, gift.fillImage.FillAmount, 3);
        // 45 + 45 is exactly the price of 90, so reaching a price is enough to fill the row.
        Earn(again, 45);
        Assert.Equal(2, Level);
        Assert.Equal(250f, (float)Assert.Single(again.Events.Of(CustomEvents.OpenGiftPanel))[0]);
    }

    [Fact]
    public void Filling_the_last_row_stays_on_it_and_keeps_paying_its_gift()
    {
        var (fixture, gift) = Build(Table((60, 100f), (90, 250f)));
        Earn(fixture, 60);
        Earn(fixture, 90);
        // The level already stands on the last row, index 1, so this second 90 fills it once more
        // and pays 250 again.
        Earn(fixture, 90);
        Earn(fixture, 45);

        Assert.Equal(1, Level);
        Assert.Equal(new[] { 100f, 250f, 250f }, fixture.Events.Of(CustomEvents.OpenGiftPanel).Select(a => (float)a[0]));
        Assert.Equal(45, Points);
        Assert.Equal(0.5f, gift.fillImage.FillAmount, 3);
    }

    [Fact]
    public void An_empty_gift_table_leaves_the_meter_idle_with_one_log_line()
    {
        var (fixture, gift) = Build(new GiftDataAsset());
        Earn(fixture, 500);
        Earn(fixture, 500);

        Assert.Empty(fixture.Events.Of(CustomEvents.OpenGiftPanel));
        Assert.Equal(0, Level);
        Assert.Equal(0f, gift.fillImage.FillAmount);
        // Two earnings were published, yet the problem is logged once and not per event.
        Assert.Single(fixture.Log.Lines, l => l.Message.Contains("gift table is empty"));
    }
}
