namespace _GAME_.Scripts.Data;

/// <summary>
/// The arithmetic tables all upgrade assets share. Prices wrap in 32-bit arithmetic; the factor is accumulated one
/// single-precision addition per row, so it drifts exactly as the stored tables always have.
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
}
