using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DripGarden.Tools;

/// <summary>The 10th, 50th and 90th percentile of a figure over the seeds; +∞ where that share of seeds never got there.</summary>
public readonly record struct Band(double P10, double P50, double P90)
{
    /// <summary>The band of <paramref name="values"/>, or null when there are none.</summary>
    public static Band? Of(IEnumerable<double> values)
    {
        // ToList makes a new list, so sorting it leaves the caller's values in their order.
        var sorted = values.ToList();
        if (sorted.Count == 0)
        {
            return null;
        }
        // Infinities sort to the end, which lets unreached seeds push up the higher percentiles:
        // with ten seeds of which four never arrived, the last four entries are infinite.
        sorted.Sort();
        return new Band(Percentiles.Of(sorted, 10), Percentiles.Of(sorted, 50), Percentiles.Of(sorted, 90));
    }
}

/// <summary>
/// One stretch of a sweep (a game hour, or a calendar day for the returning player) over the seeds: the band of the
/// purchases a seed made in it, of the waits before them pooled over the seeds, the longest wait any seed met, the
/// band of the highest balance and of the gifts' worth against the prices.
/// </summary>
public readonly record struct SweepSpan(double From, double To, int Seeds, Band Purchases, Band? Waits, double? LongestWait, Band MaxMoney, Band? GiftWorth);

/// <summary>
/// What a sweep measured: the seeds' reports, and over them the percentiles of the length (the last purchase of a
/// garden that became whole), of every milestone, of the purchases and their waits per stretch, of the money against
/// the cap, of the gifts and their gaps per window and per stage, and of the returning player's visits. Waits and
/// gaps are pooled over the seeds: the band is of the waits a player meets. Written as sweep.json, sweep.md, sweep.png
/// and one pace file per seed.
/// </summary>
public sealed class SweepReport
{
    public SweepReport(string player, double limit, int jobs, double wallSeconds, IReadOnlyList<PaceReport> runs)
    {
        Player = player;
        Limit = limit;
        Jobs = jobs;
        WallSeconds = wallSeconds;
        Runs = runs;
    }

    public string Player { get; }

    /// <summary>The most each seed played: game seconds, or calendar seconds for the returning player.</summary>
    public double Limit { get; }

    public int Jobs { get; }
    public double WallSeconds { get; }
    public IReadOnlyList<PaceReport> Runs { get; }

    public bool IsReturning => Player == "returning";

    private double BucketSeconds => IsReturning ? 86400 : 3600;

    /// <summary>Seeds whose garden became whole.</summary>
    public int Whole => Runs.Count(r => r.Complete);

    /// <summary>The band of the last purchase, a seed whose garden never became whole counting as never; none without seeds.</summary>
    public Band? Length() => Band.Of(Runs.Select(r => r.Complete && r.LastPurchase is double at ? at : double.PositiveInfinity));

    /// <summary>
    /// Goes with Milestone, whose band is not null even when no seed arrived; callers check this
    /// count before showing a milestone.
    /// </summary>
    public int Reached(string milestone) => Runs.Count(r => r.Milestones.ContainsKey(milestone));

    /// <summary>The milestone's band, a seed that never reached it counting as never.</summary>
    public Band? Milestone(string milestone) =>
        Band.Of(Runs.Select(r => r.Milestones.TryGetValue(milestone, out var at) ? at : double.PositiveInfinity));

    /// <summary>The band of the highest balance before each seed's last purchase.</summary>
    public Band? MaxMoney() => Band.Of(Runs.Select(r => (double)r.MaxMoney));

    /// <summary>The stretches up to the longest run, each over the seeds that played into it.</summary>
    public List<SweepSpan> Spans()
    {
        var result = new List<SweepSpan>();
        var buckets = Runs.Select(r => PurchaseGaps.Buckets(r)).ToList();
        var waits = Runs.Select(r => PurchaseGaps.Waits(r)).ToList();
        var count = buckets.Count == 0 ? 0 : buckets.Max(b => b.Count);
        for (var i = 0; i < count; i++)
        {
            var inside = buckets.Where(b => b.Count > i).Select(b => b[i]).ToList();
            var from = inside[0].From;
            var to = from + BucketSeconds;
            var pooled = waits.SelectMany(w => w.Where(x => x.At >= from && x.At < to).Select(x => x.Wait)).ToList();
            var worth = inside.Where(s => s.GiftWorth != null).Select(s => s.GiftWorth!.Value);
            result.Add(new SweepSpan(from, to, inside.Count, Band.Of(inside.Select(s => (double)s.Purchases))!.Value,
                Band.Of(pooled), pooled.Count > 0 ? pooled.Max() : null, Band.Of(inside.Select(s => (double)s.MaxMoney))!.Value, Band.Of(worth)));
        }
        return result;
    }

    /// <summary>Per window: the band of the gifts a seed met in it, and of the gaps ending in it over all seeds.</summary>
    public List<(double From, double To, Band Gifts, Band? Gaps)> GiftWindows()
    {
        var result = new List<(double, double, Band, Band?)>();
        if (Runs.Count == 0)
        {
            return result;
        }
        var seconds = Runs.Min(r => r.Seconds);
        var size = GiftCadence.WindowFor(Runs[0]);
        foreach (var window in GiftCadence.Windows(Array.Empty<double>(), seconds, size))
        {
            var gifts = Runs.Select(r => (double)GiftSpan.Of(r.Gifts, window.From, window.To).Gifts);
            result.Add((window.From, window.To, Band.Of(gifts)!.Value, Band.Of(Runs.SelectMany(r => Gaps(r, window.From, window.To)))));
        }
        return result;
    }

    /// <summary>Per number of gardens open: the seeds that got there, the band of when, and of the gaps met in that stage.</summary>
    public List<(int Gardens, int Seeds, Band From, Band? Gaps)> Stages()
    {
        var result = new List<(int, int, Band, Band?)>();
        for (var gardens = 1; gardens <= GiftCadence.GardenMilestones.Length + 1; gardens++)
        {
            var stages = Runs.SelectMany(r => GiftCadence.Stages(r).Where(s => s.Gardens == gardens).Select(s => (Run: r, s.Span))).ToList();
            if (stages.Count == 0)
            {
                break;
            }
            var from = gardens == 1 ? new Band(0, 0, 0) : Milestone(GiftCadence.GardenMilestones[gardens - 2])!.Value;
            result.Add((gardens, stages.Count, from, Band.Of(stages.SelectMany(s => Gaps(s.Run, s.Span.From, s.Span.To)))));
        }
        return result;
    }

    /// <summary>Seconds into a return within which something to buy counts as found on arrival.</summary>
    public const double ArrivalSeconds = 5;

    /// <summary>
    /// The returning player's returns (every visit but the first): how many a seed made, how many found nothing to
    /// buy on arrival or all visit, how many found the purse full.
    /// </summary>
    public (Band Visits, int NothingAtOnce, int NothingAtAll, int PurseFull, int All)? VisitSummary()
    {
        if (!IsReturning || Runs.Count == 0)
        {
            return null;
        }
        var returns = Runs.SelectMany(r => r.Visits.Skip(1)).ToList();
        return (Band.Of(Runs.Select(r => (double)r.Visits.Count))!.Value,
            returns.Count(v => v.FirstAffordable is not double f || f > ArrivalSeconds), returns.Count(v => v.FirstAffordable == null),
            returns.Count(v => v.PurseFull), returns.Count);
    }

    /// <summary>The gaps before each gift from <paramref name="from"/> to <paramref name="to"/>, as <see cref="GiftSpan"/> counts them.</summary>
    private static IEnumerable<double> Gaps(PaceReport run, double from, double to)
    {
        var gifts = run.Gifts;
        for (var i = 1; i < gifts.Count; i++)
        {
            if (gifts[i] >= from && gifts[i] < to && run.SameStretch(gifts[i - 1], gifts[i]))
            {
                yield return gifts[i] - gifts[i - 1];
            }
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("player", Player);
            w.WriteString("clock", IsReturning ? "calendar" : "game");
            w.WriteNumber("limitSeconds", Limit);
            w.WriteStartArray("seeds");
            foreach (var run in Runs)
            {
                w.WriteNumberValue(run.Seed);
            }
            w.WriteEndArray();
            w.WriteNumber("jobs", Jobs);
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("whole", Whole);
            w.WriteStartObject("length");
            if (Length() is { } length)
            {
                WriteBand(w, length);
            }
            w.WriteEndObject();
            w.WriteNumber("moneyCap", PaceReport.MoneyCap);
            w.WriteStartObject("maxMoney");
            if (MaxMoney() is { } money)
            {
                WriteBand(w, money);
            }
            w.WriteEndObject();
            w.WriteStartObject("milestones");
            foreach (var name in PaceReport.MilestoneNames)
            {
                if (Milestone(name) is { } band && Reached(name) > 0)
                {
                    w.WriteStartObject(name);
                    w.WriteNumber("reached", Reached(name));
                    WriteBand(w, band);
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("spans");
            foreach (var span in Spans())
            {
                w.WriteStartObject();
                w.WriteNumber("from", span.From);
                w.WriteNumber("to", span.To);
                w.WriteNumber("seeds", span.Seeds);
                w.WriteStartObject("purchases");
                WriteBand(w, span.Purchases);
                w.WriteEndObject();
                WriteOptional(w, "wait", span.Waits);
                if (span.LongestWait is double longest)
                {
                    w.WriteNumber("longestWait", Math.Round(longest, 3));
                }
                else
                {
                    w.WriteNull("longestWait");
                }
                w.WriteStartObject("maxMoney");
                WriteBand(w, span.MaxMoney);
                w.WriteEndObject();
                WriteOptional(w, "giftWorth", span.GiftWorth);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (VisitSummary() is { } visits)
            {
                w.WriteStartObject("visits");
                w.WriteStartObject("perSeed");
                WriteBand(w, visits.Visits);
                w.WriteEndObject();
                w.WriteNumber("returns", visits.All);
                w.WriteNumber("nothingToBuyOnArrival", visits.NothingAtOnce);
                w.WriteNumber("nothingToBuyAtAll", visits.NothingAtAll);
                w.WriteNumber("purseFull", visits.PurseFull);
                w.WriteEndObject();
            }
            w.WriteStartArray("giftWindows");
            foreach (var (from, to, gifts, gaps) in GiftWindows())
            {
                w.WriteStartObject();
                w.WriteNumber("fromMinute", Math.Round(from / 60, 3));
                w.WriteNumber("toMinute", Math.Round(to / 60, 3));
                w.WriteStartObject("gifts");
                WriteBand(w, gifts);
                w.WriteEndObject();
                WriteOptional(w, "gap", gaps);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("stages");
            foreach (var (gardens, seeds, from, gaps) in Stages())
            {
                w.WriteStartObject();
                w.WriteNumber("gardens", gardens);
                w.WriteNumber("seeds", seeds);
                w.WriteStartObject("from");
                WriteBand(w, from);
                w.WriteEndObject();
                WriteOptional(w, "gap", gaps);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, Band? band)
    {
        if (band is { } b)
        {
            w.WriteStartObject(name);
            WriteBand(w, b);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>
    /// Adds three properties to the object the caller has already opened, and leaves closing it to
    /// the caller.
    /// </summary>
    private static void WriteBand(Utf8JsonWriter w, Band band)
    {
        Write("p10", band.P10);
        Write("p50", band.P50);
        Write("p90", band.P90);

        void Write(string name, double value)
        {
            // JSON has no infinity and WriteNumber throws on one, so "never" becomes null.
            if (double.IsPositiveInfinity(value))
            {
                w.WriteNull(name);
            }
            else
            {
                w.WriteNumber(name, Math.Round(value, 3));
            }
        }
    }

    /// <summary>A span of this sweep's clock in words: "20 game hours", "42 calendar days".</summary>
    public string Span(double seconds) => IsReturning
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 86400:0.##} calendar days")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.##} game hours");

    /// <summary>A second of this sweep's clock: h:mm:ss of game time, or days to two decimals on the calendar.</summary>
    public string At(double seconds) => double.IsPositiveInfinity(seconds) ? "never"
        : IsReturning ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 86400:0.00} d") : PaceReport.Clock(seconds);

    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var seeds = Runs.Count == 0 ? "none" : $"{Runs.Count} seeds ({Runs[0].Seed}–{Runs[^1].Seed})";
        sb.Append(c, $"# Sweep of the {Player} player: {seeds}, at most {Span(Limit)} each\n\n");
        sb.Append(c, $"Played over {Jobs} worker processes in {WallSeconds:0.0} wall seconds. Percentiles over the seeds: 10th / 50th / 90th; \"never\" where that share of seeds did not get there. Times are {(IsReturning ? "calendar days from the first start" : "game time, h:mm:ss")}.\n\n");
        sb.Append(c, $"**The garden became whole for {Whole} of {Runs.Count} seeds**");
        if (Length() is { } length)
        {
            sb.Append(c, $"; the last purchase at {At(length.P10)} / {At(length.P50)} / {At(length.P90)}");
        }
        sb.Append(".\n\n");
        if (MaxMoney() is { } money)
        {
            sb.Append(c, $"Highest balance before the last purchase: ${money.P10:N0} / ${money.P50:N0} / ${money.P90:N0}, at most {100 * Runs.Max(r => r.MaxMoney) / (double)PaceReport.MoneyCap:0.#} % of the purse's ${PaceReport.MoneyCap:N0}.\n\n");
        }
        if (VisitSummary() is { } visits)
        {
            sb.Append(c, $"Visits per seed: {visits.Visits.P10:0} / {visits.Visits.P50:0} / {visits.Visits.P90:0}. Of all {visits.All} returns (the visits after the first), {visits.NothingAtOnce} found nothing to buy within {ArrivalSeconds:0} seconds of arrival and {visits.NothingAtAll} nothing all visit; the purse was full at {visits.PurseFull}.\n\n");
        }
        sb.Append("## Milestones\n\n| Milestone | Reached by | 10th | 50th | 90th | Intended |\n| --- | --- | --- | --- | --- | --- |\n");
        foreach (var name in PaceReport.MilestoneNames.OrderBy(n => Milestone(n)?.P50 ?? double.PositiveInfinity))
        {
            var band = Milestone(name);
            if (band == null || Reached(name) == 0)
            {
                continue;
            }
            var b = band.Value;
            sb.Append(c, $"| {name} | {Reached(name)} of {Runs.Count} | {At(b.P10)} | {At(b.P50)} | {At(b.P90)} | {PaceReport.Intended(Player, name)} |\n");
        }
        var unit = IsReturning ? "Day" : "Game hour";
        sb.Append(c, $"\n## Purchases per {unit.ToLowerInvariant()}\n\nPurchases a seed made; the waits before them (m:ss), pooled over the seeds{(IsReturning ? ", counted inside visits only" : "")}, and the longest any seed met; the highest balance a seed held.\n\n");
        sb.Append(c, $"| {unit} | Seeds | Purchases 10th | 50th | 90th | Wait 50th | 90th | Longest | Highest balance 50th | 90th | Gift worth 50th |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var s in Spans())
        {
            var waits = s.Waits is { } wb ? $"{PaceReport.Clock(wb.P50)} | {PaceReport.Clock(wb.P90)}" : "— | —";
            sb.Append(c, $"| {s.From / BucketSeconds:0}–{s.To / BucketSeconds:0} | {s.Seeds} | {s.Purchases.P10:0} | {s.Purchases.P50:0} | {s.Purchases.P90:0} | {waits} | {(s.LongestWait is double l ? PaceReport.Clock(l) : "—")} | ${s.MaxMoney.P50:N0} | ${s.MaxMoney.P90:N0} | {(s.GiftWorth is { } g ? (100 * g.P50).ToString("0", c) + " %" : "—")} |\n");
        }
        sb.Append("\n## Gifts per window\n\nGifts a seed met, and the gaps (m:ss.s) before the gifts of the window, pooled over the seeds.\n\n");
        sb.Append("| Window | Gifts 10th | 50th | 90th | Gap 10th | 50th | 90th |\n| --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (from, to, gifts, gaps) in GiftWindows())
        {
            sb.Append(c, $"| {At(from)}–{At(to)} | {gifts.P10:0.#} | {gifts.P50:0.#} | {gifts.P90:0.#} | {GapsRow(gaps)} |\n");
        }
        sb.Append("\n## Gifts by gardens open\n\nWhen each stage began and the gaps (m:ss.s) met in it, pooled over the seeds that got there.\n\n");
        sb.Append("| Gardens open | Seeds | Began 10th | 50th | 90th | Gap 10th | 50th | 90th |\n| --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (gardens, count, from, gaps) in Stages())
        {
            sb.Append(c, $"| {gardens} | {count} | {At(from.P10)} | {At(from.P50)} | {At(from.P90)} | {GapsRow(gaps)} |\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Fills three table cells at once, so both branches need exactly two inner bars; the row
    /// around it supplies the outer ones. Gaps are differences between gifts that happened, so
    /// "never" does not arise here.
    /// </summary>
    private static string GapsRow(Band? gaps) => gaps is { } g
        ? $"{PaceReport.ClockTenths(g.P10)} | {PaceReport.ClockTenths(g.P50)} | {PaceReport.ClockTenths(g.P90)}"
        : "— | — | —";

    /// <summary>sweep.json, sweep.md and sweep.png in <paramref name="dir"/>, and each seed's pace.json as seeds/pace-SEED.json.</summary>
    public void WriteTo(string dir)
    {
        var seedsDir = Path.Combine(dir, "seeds");
        // Creates dir as well when it is missing, being the parent, so this must come before the
        // writes below. Files of the same name are overwritten, but pace files left by a sweep
        // over other seeds remain.
        Directory.CreateDirectory(seedsDir);
        foreach (var run in Runs)
        {
            File.WriteAllText(Path.Combine(seedsDir, string.Create(CultureInfo.InvariantCulture, $"pace-{run.Seed}.json")), run.ToJson());
        }
        File.WriteAllText(Path.Combine(dir, "sweep.json"), ToJson());
        File.WriteAllText(Path.Combine(dir, "sweep.md"), ToMarkdown());
        SweepPlot.Save(this, Path.Combine(dir, "sweep.png"));
    }
}
