/*
 * Condenses the pace reports of many seeds into percentile bands and writes them out as JSON,
 * Markdown and a plot. The constructor only stores its inputs; Milestone, Money, GiftWindows and
 * Stages work their bands out from Runs on each call, through Band.Of. ToJson, ToMarkdown and
 * SweepPlot.Save each call these methods, so the three outputs rest on the same figures. Times are
 * held in seconds, with infinity standing for a milestone a seed never reached, and each output
 * replaces that infinity in its own way.
 */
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
/// What a sweep measured: the seeds' reports, and over them the percentiles of every milestone, of the money at each
/// game minute and of the gifts and their gaps per 10 game minutes and per stage. Gaps are pooled over the seeds: the
/// band is of the waits a player meets. Written as sweep.json, sweep.md, sweep.png and one pace file per seed.
/// </summary>
public sealed class SweepReport
{
    /// <summary>
    /// The list of runs is kept as passed, not copied. It should be in seed order, as Sweep.Run
    /// returns it, because ToMarkdown names the first and last seed as the range.
    /// </summary>
    public SweepReport(string player, double minutes, int jobs, double wallSeconds, IReadOnlyList<PaceReport> runs)
    {
        Player = player;
        Minutes = minutes;
        Jobs = jobs;
        WallSeconds = wallSeconds;
        Runs = runs;
    }

    public string Player { get; }
    public double Minutes { get; }
    public int Jobs { get; }
    public double WallSeconds { get; }
    public IReadOnlyList<PaceReport> Runs { get; }

    /// <summary>
    /// Goes with Milestone, whose band is not null even when no seed arrived; callers check this
    /// count before showing a milestone.
    /// </summary>
    public int Reached(string milestone) => Runs.Count(r => r.Milestones.ContainsKey(milestone));

    /// <summary>The milestone's band, a seed that never reached it counting as never.</summary>
    public Band? Milestone(string milestone) =>
        Band.Of(Runs.Select(r => r.Milestones.TryGetValue(milestone, out var at) ? at : double.PositiveInfinity));

    /// <summary>Per game minute sampled by every seed: the band of the balance at its end.</summary>
    public List<(int Minute, Band Money)> Money()
    {
        // The shortest run sets the length, so index i exists in every run. The minute is read
        // from the first run, which relies on the same index meaning the same minute in all of
        // them. With no runs the range is empty and Runs[0] is never touched.
        var minutes = Runs.Count == 0 ? 0 : Runs.Min(r => r.Samples.Count);
        return Enumerable.Range(0, minutes)
            .Select(i => (Runs[0].Samples[i].Minute, Band.Of(Runs.Select(r => (double)r.Samples[i].Money))!.Value))
            .ToList();
    }

    /// <summary>Per 10 game minutes: the band of the gifts a seed met in it, and of the gaps ending in it over all seeds.</summary>
    public List<(double From, double To, Band Gifts, Band? Gaps)> GiftWindows()
    {
        var result = new List<(double, double, Band, Band?)>();
        if (Runs.Count == 0)
        {
            return result;
        }
        // Windows stop at the shortest run, so that no seed is counted over time it did not play.
        var seconds = Runs.Min(r => r.Seconds);
        // The empty gift list is enough here: only the window bounds are used, and the counts are
        // taken from each run below.
        foreach (var window in GiftCadence.Windows(Array.Empty<double>(), seconds))
        {
            var gifts = Runs.Select(r => (double)GiftSpan.Of(r.Gifts, window.From, window.To).Gifts);
            // The gift band has one value per seed and so cannot be null once there are runs. The
            // gap band pools a varying number of gaps and is null when none ended in the window.
            result.Add((window.From, window.To, Band.Of(gifts)!.Value, Band.Of(Runs.SelectMany(r => Gaps(r.Gifts, window.From, window.To)))));
        }
        return result;
    }

    /// <summary>Per number of gardens open: the seeds that got there, the band of when, and of the gaps met in that stage.</summary>
    public List<(int Gardens, int Seeds, Band From, Band? Gaps)> Stages()
    {
        var result = new List<(int, int, Band, Band?)>();
        // One more stage than there are garden milestones, since the first garden needs none.
        for (var gardens = 1; gardens <= GiftCadence.GardenMilestones.Length + 1; gardens++)
        {
            // Each span stays paired with its run, because its gaps must come from that run's own
            // gifts.
            var stages = Runs.SelectMany(r => GiftCadence.Stages(r).Where(s => s.Gardens == gardens).Select(s => (Run: r, s.Span))).ToList();
            if (stages.Count == 0)
            {
                // The first stage that no seed reached ends the list.
                break;
            }
            // Stage 2 begins at milestone index 0, stage 3 at index 1, and so on; stage 1 begins
            // at zero for all. This band covers every run, with infinity for seeds that never got
            // there, while the seed count and the gaps cover only those that did.
            var from = gardens == 1 ? new Band(0, 0, 0) : Milestone(GiftCadence.GardenMilestones[gardens - 2])!.Value;
            result.Add((gardens, stages.Count, from, Band.Of(stages.SelectMany(s => Gaps(s.Run.Gifts, s.Span.From, s.Span.To)))));
        }
        return result;
    }

    /// <summary>The gaps before each gift from <paramref name="from"/> to <paramref name="to"/>, as <see cref="GiftSpan"/> counts them.</summary>
    private static IEnumerable<double> Gaps(List<double> gifts, double from, double to)
    {
        // Starts at the second gift, as the first has none before it to measure from.
        for (var i = 1; i < gifts.Count; i++)
        {
            // A gap belongs to the window in which it ends, even if it began earlier. The end is
            // exclusive, so a gift on a boundary falls in one window only. Gifts at 590, 610 and
            // 700 with a window of 600 to 1200 yield 20 and 90.
            if (gifts[i] >= from && gifts[i] < to)
            {
                yield return gifts[i] - gifts[i - 1];
            }
        }
    }

    /// <summary>
    /// Window bounds are written in minutes, but the milestone, gap and stage bands stay in
    /// seconds.
    /// </summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it has to be disposed, which flushes it, before the stream is
        // read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("player", Player);
            w.WriteNumber("minutes", Minutes);
            w.WriteStartArray("seeds");
            foreach (var run in Runs)
            {
                w.WriteNumberValue(run.Seed);
            }
            w.WriteEndArray();
            w.WriteNumber("jobs", Jobs);
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteStartObject("milestones");
            foreach (var name in PaceReport.MilestoneNames)
            {
                // A milestone that no seed reached is left out altogether; one reached by some
                // seeds appears, with null for its infinite percentiles.
                if (Milestone(name) is { } band && Reached(name) > 0)
                {
                    w.WriteStartObject(name);
                    w.WriteNumber("reached", Reached(name));
                    WriteBand(w, band);
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("giftWindows");
            foreach (var (from, to, gifts, gaps) in GiftWindows())
            {
                w.WriteStartObject();
                w.WriteNumber("fromMinute", Math.Round(from / 60, 3));
                w.WriteNumber("toMinute", Math.Round(to / 60, 3));
                w.WriteStartObject("gifts");
                WriteBand(w, gifts);
                w.WriteEndObject();
                WriteGaps(w, gaps);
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
                WriteGaps(w, gaps);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("money");
            foreach (var (minute, money) in Money())
            {
                w.WriteStartObject();
                w.WriteNumber("minute", minute);
                WriteBand(w, money);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the key even without a band, so each window and stage has a "gap" entry, either an
    /// object or null.
    /// </summary>
    private static void WriteGaps(Utf8JsonWriter w, Band? gaps)
    {
        if (gaps is { } band)
        {
            w.WriteStartObject("gap");
            WriteBand(w, band);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("gap");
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

    public string ToMarkdown()
    {
        // Passed to each interpolated Append, so that numbers keep a decimal point whatever the
        // machine's culture.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var seeds = Runs.Count == 0 ? "none" : $"{Runs.Count} seeds ({Runs[0].Seed}–{Runs[^1].Seed})";
        sb.Append(c, $"# Sweep of the {Player} player: {seeds}, {Minutes:0.#} game minutes each\n\n");
        sb.Append(c, $"Played over {Jobs} worker processes in {WallSeconds:0.0} wall seconds. Percentiles over the seeds: 10th / 50th / 90th; \"never\" where that share of seeds did not get there.\n\n");
        sb.Append("## Milestones (m:ss)\n\n| Milestone | Reached by | 10th | 50th | 90th | Intended |\n| --- | --- | --- | --- | --- | --- |\n");
        foreach (var name in PaceReport.MilestoneNames)
        {
            var band = Milestone(name);
            // Null means there were no runs at all; a count of zero means there were runs but none
            // arrived. Both leave the row out.
            if (band == null || Reached(name) == 0)
            {
                continue;
            }
            var b = band.Value;
            sb.Append(c, $"| {name} | {Reached(name)} of {Runs.Count} | {At(b.P10)} | {At(b.P50)} | {At(b.P90)} | {PaceReport.Intended(Player, name)} |\n");
        }
        sb.Append("\n## Gifts per 10 game minutes\n\nGifts a seed met, and the gaps (m:ss.s) before the gifts of the window, pooled over the seeds.\n\n");
        sb.Append("| Game minutes | Gifts 10th | 50th | 90th | Gap 10th | 50th | 90th |\n| --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (from, to, gifts, gaps) in GiftWindows())
        {
            sb.Append(c, $"| {from / 60:0.#}–{to / 60:0.#} | {gifts.P10:0.#} | {gifts.P50:0.#} | {gifts.P90:0.#} | {GapsRow(gaps)} |\n");
        }
        sb.Append("\n## Gifts by gardens open\n\nWhen each stage began (m:ss) and the gaps (m:ss.s) met in it, pooled over the seeds that got there.\n\n");
        sb.Append("| Gardens open | Seeds | Began 10th | 50th | 90th | Gap 10th | 50th | 90th |\n| --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (gardens, count, from, gaps) in Stages())
        {
            sb.Append(c, $"| {gardens} | {count} | {At(from.P10)} | {At(from.P50)} | {At(from.P90)} | {GapsRow(gaps)} |\n");
        }
        sb.Append("\n## Money at every tenth game minute ($)\n\n| Minute | 10th | 50th | 90th |\n| --- | --- | --- | --- |\n");
        // Only minutes divisible by ten get a row; the JSON carries every sampled minute.
        foreach (var (minute, money) in Money().Where(m => m.Minute % 10 == 0))
        {
            sb.Append(c, $"| {minute} | {money.P10:0} | {money.P50:0} | {money.P90:0} |\n");
        }
        return sb.ToString();
    }

    private static string At(double seconds) => double.IsPositiveInfinity(seconds) ? "never" : PaceReport.Clock(seconds);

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
