/*
 * Checks the price and gift rows that CreateDatas builds from the growth settings of a
 * GiftDataAsset. Each test sets those fields, calls CreateDatas and then reads giftDatas; together
 * they cover the caps, a change of growth partway and prices past the int range.
 */
using _GAME_.Scripts.Data;

namespace DripGarden.Tests.Away;

public class GiftTableTests
{
    [Fact]
    public void Prices_and_gifts_grow_by_a_share_of_themselves_plus_the_interval_and_stop_at_their_caps()
    {
        var gift = new GiftDataAsset
        {
            firstUpgradeCost = 100, giftCostInterval = 10, giftCostGrowth = 50, maxGiftCost = 400,
            firstGiftAmount = 20, giftIncreaseInterval = 5, giftAmountGrowth = 100, maxGiftAmount = 150,
            maxLevelCount = 5,
        };

        gift.CreateDatas();

        // 100 → 160 → 250 → 385 → 587.5 (capped); 20 → 45 → 95 → 195 (capped) → 395 (capped).
        Assert.Equal(new[] { (100, 20f), (160, 45f), (250, 95f), (385, 150f), (400, 150f) },
            gift.giftDatas.Select(r => (r.upgradePrice, r.upgradeFactor)));
    }

    [Fact]
    public void Stages_change_the_share_both_price_and_gift_grow_by_from_their_rows_on()
    {
        var gift = new GiftDataAsset
        {
            firstUpgradeCost = 100, giftCostInterval = 0, giftCostGrowth = 100,
            firstGiftAmount = 10, giftIncreaseInterval = 1, giftAmountGrowth = 0,
            giftGrowth = [new PriceGrowth(2, 10)],
            maxLevelCount = 5,
        };

        // Fractions carry from row to row and only the stored gift is rounded: 14.2 * 1.1 + 1 =
        // 16.62 gives 17, while going on from the rounded 14 would give 16.4, stored as 16.
        gift.CreateDatas();

        // Until row 2 the price doubles and the gift climbs by its interval; from row 2 both grow by a tenth.
        // 100 → 200 → 400 → 440 → 484; 10 → 11 → 12 → 14.2 → 16.62.
        Assert.Equal(new[] { (100, 10f), (200, 11f), (400, 12f), (440, 14f), (484, 17f) },
            gift.giftDatas.Select(r => (r.upgradePrice, r.upgradeFactor)));
    }

    [Fact]
    public void Growth_far_past_the_32_bit_range_stops_at_its_limit()
    {
        // Growth of 300 percent multiplies the price by four, so the second row would already be
        // 4,000,000,000, past int.MaxValue.
        var gift = new GiftDataAsset { firstUpgradeCost = 1_000_000_000, giftCostGrowth = 300, firstGiftAmount = 1, maxLevelCount = 40 };

        gift.CreateDatas();

        Assert.Equal(int.MaxValue, gift.giftDatas[^1].upgradePrice);
        // A price that wrapped round could be negative in a middle row while the last row still
        // looked right, so all rows are checked.
        Assert.All(gift.giftDatas, r => Assert.True(r.upgradePrice > 0));
    }
}
