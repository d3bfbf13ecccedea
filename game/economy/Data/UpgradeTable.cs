namespace _GAME_.Scripts.Data;

/// <summary>
/// The tables all upgrade assets share. With no growth and no cap a table is the plain arithmetic one: prices wrap
/// in 32-bit arithmetic, and the factor is accumulated one single-precision addition per row, so it drifts exactly as
/// the stored tables always have. Growth and a cap only change the prices.
/// </summary>
internal static class UpgradeTable
{
    public static List<UpgradeData> Fill(List<UpgradeData>? rows, int firstPrice, int priceInterval, int firstFactor,
        float factorInterval, int count)
    {
        rows ??= new List<UpgradeData>();
        rows.Clear();
        var price = 0;
        var factor = 0f;
        for (var n = 0; n < count; n++)
        {
            if (n == 0)
            {
                price = firstPrice;
                factor = firstFactor;
            }
            else
            {
                price = unchecked(price + priceInterval);
                factor = (float)(factor + factorInterval);
            }
            rows.Add(new UpgradeData(price, factor));
        }
        return rows;
    }

    /// <summary>Whether a table with these inputs is more than the plain arithmetic one.</summary>
    public static bool Grows(List<PriceGrowth>? growth, float baseGrowth, int cap) =>
        baseGrowth != 0 || cap > 0 || growth is { Count: > 0 };

    /// <summary>
    /// The arithmetic table of <see cref="Fill"/> whose prices also grow by a share of themselves (the
    /// <paramref name="baseGrowth"/> percent until the first stage of <paramref name="growth"/>, each stage's from its
    /// row on) and stop at <paramref name="cap"/> (0: none). Prices are carried unrounded from row to row and each
    /// row holds its whole price, never past the cap nor the 32-bit range.
    /// </summary>
    public static List<UpgradeData> Grow(List<UpgradeData>? rows, int firstPrice, int priceInterval, int firstFactor,
        float factorInterval, int count, List<PriceGrowth>? growth, float baseGrowth, int cap)
    {
        rows = Fill(rows, firstPrice, priceInterval, firstFactor, factorInterval, count);
        double price = firstPrice;
        for (var n = 0; n < rows.Count; n++)
        {
            rows[n].upgradePrice = Whole(price, cap);
            price = price * (1 + PercentAt(growth, baseGrowth, n) / 100.0) + priceInterval;
        }
        return rows;
    }

    /// <summary>The growth percent from row <paramref name="row"/> to the next: that of the last stage begun by then.</summary>
    public static float PercentAt(List<PriceGrowth>? growth, float baseGrowth, int row)
    {
        var percent = baseGrowth;
        var from = int.MinValue;
        if (growth != null)
        {
            foreach (var stage in growth)
            {
                if (stage != null && stage.fromRow <= row && stage.fromRow >= from)
                {
                    percent = stage.percent;
                    from = stage.fromRow;
                }
            }
        }
        return percent;
    }

    /// <summary>Whole money, at most the cap (0: none) and never past the 32-bit range.</summary>
    public static int Whole(double value, int cap)
    {
        var limit = cap > 0 ? cap : int.MaxValue;
        if (double.IsNaN(value))
        {
            return limit;
        }
        return (int)Math.Clamp(Math.Round(value), int.MinValue, limit);
    }
}
