namespace _GAME_.Scripts.Data;

/// <summary>
/// One stretch of a price table: from <see cref="fromRow"/> on, each row's price is the last one's raised by
/// <see cref="percent"/> of itself, before the table's interval is added. A garden's earnings climb steeply while it
/// fills and gains new levels and only slowly once its row is full, so a table that keeps up with them grows by a
/// large share early and a small one late.
/// </summary>
public sealed class PriceGrowth
{
    public int fromRow;
    public float percent;

    public PriceGrowth()
    {
    }

    public PriceGrowth(int fromRow, float percent)
    {
        this.fromRow = fromRow;
        this.percent = percent;
    }
}
