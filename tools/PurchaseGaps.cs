namespace DripGarden.Tools;

/// <summary>
/// The purchases of one stretch of a run (a game hour, or a calendar day for the returning player): how many, the
/// median and longest wait before them, the highest balance, and the median worth of its gifts against the prices.
/// </summary>
public readonly record struct PurchaseSpan(double From, double To, int Purchases, double? Median, double? Longest, long MaxMoney, double? GiftWorth);

/// <summary>
/// The waits between purchases. A wait is the time from one purchase bought with money (a pipe, Speed, Income, a
/// merge) to the next, counted in the stretch where the later one falls; a new garden, which costs no money, is
/// no purchase here. For the returning player only the waits inside a visit count, the first from the visit's
/// start: the time the game is closed is nobody's wait.
/// </summary>
public static class PurchaseGaps
{
    public static bool IsBoughtWithMoney(string kind) => kind != "PipeSystem";

    /// <summary>Every wait before a purchase, with the second the purchase came.</summary>
    public static List<(double At, double Wait)> Waits(PaceReport report)
    {
        var waits = new List<(double, double)>();
        double? last = report.IsReturning ? null : 0;
        var visit = -1;
        foreach (var purchase in report.Purchases)
        {
            if (!IsBoughtWithMoney(purchase.Kind))
            {
                continue;
            }
            if (report.IsReturning)
            {
                var now = report.VisitOf(purchase.At);
                if (now != visit)
                {
                    visit = now;
                    last = now >= 0 ? report.Visits[now].Start : null;
                }
            }
            if (last is double from)
            {
                waits.Add((purchase.At, purchase.At - from));
            }
            last = purchase.At;
        }
        return waits;
    }

    /// <summary>One span per stretch of the run, up to its end (or the last purchase of a garden that became whole).</summary>
    public static List<PurchaseSpan> Buckets(PaceReport report)
    {
        var size = report.BucketSeconds;
        var end = report.Complete && report.LastPurchase is double last ? last : report.Seconds;
        var waits = Waits(report);
        var spans = new List<PurchaseSpan>();
        for (var from = 0.0; from < end - 0.01; from += size)
        {
            var to = Math.Min(from + size, end);
            var inside = waits.Where(w => w.At >= from && (w.At < to || to == end && w.At <= to)).Select(w => w.Wait).ToList();
            inside.Sort();
            var purchases = report.Purchases.Count(p => IsBoughtWithMoney(p.Kind) && p.At >= from && (p.At < to || to == end && p.At <= to));
            var money = report.Samples.Where(s => s.Minute * 60.0 > from && s.Minute * 60.0 <= to + 60).Select(s => s.Money).DefaultIfEmpty(0).Max();
            var worth = new List<double>();
            for (var i = 0; i < report.Gifts.Count && i < report.GiftWorth.Count; i++)
            {
                if (report.Gifts[i] >= from && report.Gifts[i] < to && !double.IsNaN(report.GiftWorth[i]))
                {
                    worth.Add(report.GiftWorth[i]);
                }
            }
            worth.Sort();
            spans.Add(new PurchaseSpan(from, to, purchases,
                inside.Count > 0 ? Percentiles.Of(inside, 50) : null, inside.Count > 0 ? inside[^1] : null,
                money, worth.Count > 0 ? Percentiles.Of(worth, 50) : null));
        }
        return spans;
    }
}
