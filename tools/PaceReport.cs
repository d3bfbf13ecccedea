using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DripGarden.Tools;

/// <summary>One minute of a simulated run: the balance at its end and what drops and fruit earned in it.</summary>
/// <remarks>For the returning player a sample is taken as each visit begins (after the catch-up) and as it ends, its minute on the calendar.</remarks>
public readonly record struct PaceSample(int Minute, long Money, long IncomePerMinute);

/// <summary>One purchase: when, and what ("AddTube", "Speed", "Income", "Merge" or "PipeSystem").</summary>
public readonly record struct Purchase(double At, string Kind);

/// <summary>
/// One visit of the returning player: when it began on the calendar, how long it lasted, how long the game had been
/// closed and how much of that the catch-up made up, what the time away earned and whether the purse filled, the
/// balance it found, how long it took until something could be bought (none: nothing all visit) and what it bought.
/// </summary>
public readonly record struct Visit(double Start, double Seconds, double Away, double CaughtUp, long EarnedAway, bool PurseFull,
    long MoneyOnArrival, double? FirstAffordable, int Purchases);

/// <summary>
/// What a simulated run measured: game time, wall time, frames, the second of each milestone (absent when it never
/// happened), every purchase, each gift offered and what it was worth against the prices, the money against the
/// 32-bit cap, and one sample per minute. The active and idle players are timed in game seconds; the returning player
/// on the calendar, from its first start. Written as pace.json, pace.md and pace.png.
/// </summary>
public sealed class PaceReport
{
    /// <summary>The most money the purse holds.</summary>
    public const long MoneyCap = int.MaxValue;

    /// <summary>The pipe-system milestones, in order: the stage boundaries (a stage is the time with a number of gardens open).</summary>
    public static readonly string[] PipeSystemMilestones =
    {
        "firstPipeSystem", "secondPipeSystem", "thirdPipeSystem", "fourthPipeSystem", "fifthPipeSystem", "sixthPipeSystem",
        "seventhPipeSystem", "eighthPipeSystem", "ninthPipeSystem", "tenthPipeSystem",
    };

    /// <summary>The levels whose first pipe is a milestone.</summary>
    public static readonly int[] PipeLevels = { 4, 16, 64, 256, 1024 };

    /// <summary>The most slots a row has.</summary>
    public const int Slots = 12;

    /// <summary>Every milestone, the keys of "milestones" in pace.json, in this order.</summary>
    public static readonly string[] MilestoneNames = new[] { "firstAddTube", "firstGift", "firstMerge" }
        .Concat(PipeLevels.Select(PipeMilestone))
        .Concat(PipeSystemMilestones)
        .Concat(Enumerable.Range(2, Slots - 1).Select(SlotsMilestone))
        .Append(CompleteMilestone)
        .ToArray();

    /// <summary>The garden is whole: the last purchase is made.</summary>
    public const string CompleteMilestone = "gardenComplete";

    public static string PipeMilestone(int level) => "firstPipe" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first time <paramref name="slots"/> slots held a pipe at once.</summary>
    public static string SlotsMilestone(int slots) => "slotsFilled" + slots.ToString(CultureInfo.InvariantCulture);

    public required string Player { get; init; }
    public required int Seed { get; init; }

    /// <summary>Length of the run: game seconds, or calendar seconds for the returning player.</summary>
    public double Seconds { get; set; }

    public double WallSeconds { get; set; }
    public long Frames { get; set; }

    /// <summary>Game seconds the garden lived through: played, and caught up while away.</summary>
    public double GameSeconds { get; set; }

    /// <summary>Game seconds played with the bot at the controls.</summary>
    public double PlayedSeconds { get; set; }

    /// <summary>Whether the garden became whole within the run.</summary>
    public bool Complete { get; set; }

    /// <summary>The highest balance before the last purchase (the whole run when the garden never became whole).</summary>
    public long MaxMoney { get; set; }

    public Dictionary<string, double> Milestones { get; } = new(StringComparer.Ordinal);
    public List<PaceSample> Samples { get; } = new();

    /// <summary>The second each gift was offered, in order.</summary>
    public List<double> Gifts { get; } = new();

    /// <summary>Each gift's money over the price of the cheapest thing left to buy when it came (NaN when nothing was).</summary>
    public List<double> GiftWorth { get; } = new();

    public List<Purchase> Purchases { get; } = new();
    public List<Visit> Visits { get; } = new();

    public bool IsReturning => Player == "returning";

    /// <summary>For the returning player: seconds from midnight of the first day to the first start (its clock's zero).</summary>
    public double FirstStartOfDay { get; set; }

    /// <summary>The unit of the report's clock: game time, or the calendar for the returning player.</summary>
    public string ClockName => IsReturning ? "calendar" : "game";

    /// <summary>
    /// Whether two seconds of the run belong to one stretch of play: always, but for the returning player only within
    /// one visit (the hours the game is closed are nobody's wait).
    /// </summary>
    public bool SameStretch(double a, double b) => !IsReturning || VisitOf(a) == VisitOf(b);

    /// <summary>The index of the visit a second of the returning player's calendar falls in or after; −1 before the first.</summary>
    public int VisitOf(double second)
    {
        for (var i = Visits.Count - 1; i >= 0; i--)
        {
            if (Visits[i].Start <= second + 1e-6)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The last purchase's second, or none before the first.</summary>
    public double? LastPurchase => Purchases.Count > 0 ? Purchases[^1].At : null;

    /// <summary>Notes the first time a milestone happens; later calls for it change nothing.</summary>
    public void Reach(string milestone, double second)
    {
        Milestones.TryAdd(milestone, Math.Round(second, 3));
    }

    public void Gift(double second, double worth)
    {
        Gifts.Add(Math.Round(second, 3));
        GiftWorth.Add(double.IsFinite(worth) ? Math.Round(worth, 4) : double.NaN);
    }

    public void Bought(double second, string kind) => Purchases.Add(new Purchase(Math.Round(second, 3), kind));

    /// <summary>Seconds of the report's buckets for the purchase gaps: game hours, or calendar days for the returning player.</summary>
    public double BucketSeconds => IsReturning ? 86400 : 3600;

    /// <summary>pace.json: stable key order, figures of the simulated clocks only apart from "wallSeconds"; on one line unless indented.</summary>
    public string ToJson(bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("player", Player);
            w.WriteNumber("seed", Seed);
            w.WriteString("clock", ClockName);
            w.WriteNumber("firstStartOfDay", Math.Round(FirstStartOfDay, 3));
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("playedSeconds", Math.Round(PlayedSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("frames", Frames);
            w.WriteBoolean("complete", Complete);
            WriteSeconds(w, "lastPurchase", LastPurchase);
            w.WriteNumber("moneyCap", MoneyCap);
            w.WriteNumber("maxMoney", MaxMoney);
            w.WriteStartObject("milestones");
            foreach (var name in MilestoneNames)
            {
                if (Milestones.TryGetValue(name, out var at))
                {
                    w.WriteNumber(name, at);
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("samples");
            foreach (var s in Samples)
            {
                w.WriteStartObject();
                w.WriteNumber("minute", s.Minute);
                w.WriteNumber("money", s.Money);
                w.WriteNumber("incomePerMinute", s.IncomePerMinute);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("purchases");
            foreach (var p in Purchases)
            {
                w.WriteStartArray();
                w.WriteNumberValue(p.At);
                w.WriteStringValue(p.Kind);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("gifts");
            foreach (var at in Gifts)
            {
                w.WriteNumberValue(at);
            }
            w.WriteEndArray();
            w.WriteStartArray("giftWorth");
            foreach (var worth in GiftWorth)
            {
                if (double.IsNaN(worth))
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteNumberValue(worth);
                }
            }
            w.WriteEndArray();
            w.WriteStartArray("visits");
            foreach (var v in Visits)
            {
                w.WriteStartObject();
                w.WriteNumber("start", Math.Round(v.Start, 3));
                w.WriteNumber("seconds", Math.Round(v.Seconds, 3));
                w.WriteNumber("away", Math.Round(v.Away, 3));
                w.WriteNumber("caughtUp", Math.Round(v.CaughtUp, 3));
                w.WriteNumber("earnedAway", v.EarnedAway);
                w.WriteBoolean("purseFull", v.PurseFull);
                w.WriteNumber("moneyOnArrival", v.MoneyOnArrival);
                WriteSeconds(w, "firstAffordable", v.FirstAffordable);
                w.WriteNumber("purchases", v.Purchases);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Derived from the lists above, written out for whoever reads the file rather than this program.
            w.WriteStartArray("purchaseGaps");
            foreach (var span in PurchaseGaps.Buckets(this))
            {
                w.WriteStartObject();
                w.WriteNumber("from", Math.Round(span.From, 3));
                w.WriteNumber("to", Math.Round(span.To, 3));
                w.WriteNumber("purchases", span.Purchases);
                WriteSeconds(w, "medianGap", span.Median);
                WriteSeconds(w, "longestGap", span.Longest);
                w.WriteNumber("maxMoney", span.MaxMoney);
                WriteSeconds(w, "giftWorth", span.GiftWorth);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("giftWindows");
            foreach (var span in GiftCadence.Windows(Gifts, Seconds, GiftCadence.WindowFor(this), SameStretch))
            {
                w.WriteStartObject();
                w.WriteNumber("fromMinute", Math.Round(span.From / 60, 3));
                w.WriteNumber("toMinute", Math.Round(span.To / 60, 3));
                w.WriteNumber("gifts", span.Gifts);
                WriteSeconds(w, "shortestGap", span.Shortest);
                WriteSeconds(w, "medianGap", span.Median);
                WriteSeconds(w, "longestGap", span.Longest);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteSeconds(Utf8JsonWriter w, string name, double? seconds)
    {
        if (seconds is double s && double.IsFinite(s))
        {
            w.WriteNumber(name, Math.Round(s, 3));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>Reads back what <see cref="ToJson"/> wrote (the derived lists are computed again, not read).</summary>
    public static PaceReport FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var report = new PaceReport
        {
            Player = root.GetProperty("player").GetString()!,
            Seed = root.GetProperty("seed").GetInt32(),
            Seconds = root.GetProperty("seconds").GetDouble(),
            GameSeconds = root.GetProperty("gameSeconds").GetDouble(),
            PlayedSeconds = root.GetProperty("playedSeconds").GetDouble(),
            WallSeconds = root.GetProperty("wallSeconds").GetDouble(),
            Frames = root.GetProperty("frames").GetInt64(),
            Complete = root.GetProperty("complete").GetBoolean(),
            MaxMoney = root.GetProperty("maxMoney").GetInt64(),
            FirstStartOfDay = root.GetProperty("firstStartOfDay").GetDouble(),
        };
        foreach (var m in root.GetProperty("milestones").EnumerateObject())
        {
            report.Milestones[m.Name] = m.Value.GetDouble();
        }
        foreach (var s in root.GetProperty("samples").EnumerateArray())
        {
            report.Samples.Add(new PaceSample(s.GetProperty("minute").GetInt32(), s.GetProperty("money").GetInt64(),
                s.GetProperty("incomePerMinute").GetInt64()));
        }
        foreach (var p in root.GetProperty("purchases").EnumerateArray())
        {
            report.Purchases.Add(new Purchase(p[0].GetDouble(), p[1].GetString()!));
        }
        foreach (var g in root.GetProperty("gifts").EnumerateArray())
        {
            report.Gifts.Add(g.GetDouble());
        }
        foreach (var g in root.GetProperty("giftWorth").EnumerateArray())
        {
            report.GiftWorth.Add(g.ValueKind == JsonValueKind.Null ? double.NaN : g.GetDouble());
        }
        foreach (var v in root.GetProperty("visits").EnumerateArray())
        {
            var first = v.GetProperty("firstAffordable");
            report.Visits.Add(new Visit(v.GetProperty("start").GetDouble(), v.GetProperty("seconds").GetDouble(),
                v.GetProperty("away").GetDouble(), v.GetProperty("caughtUp").GetDouble(), v.GetProperty("earnedAway").GetInt64(),
                v.GetProperty("purseFull").GetBoolean(), v.GetProperty("moneyOnArrival").GetInt64(),
                first.ValueKind == JsonValueKind.Null ? null : first.GetDouble(), v.GetProperty("purchases").GetInt32()));
        }
        return report;
    }

    /// <summary>pace.md: the length, the milestones in the order they came, the purchase gaps, the money against the cap, the gifts.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"# Pace of the {Player} player (seed {Seed})\n\n");
        if (IsReturning)
        {
            sb.Append(c, $"{Seconds / 86400:0.##} calendar days, {Visits.Count} visits: {PlayedSeconds / 3600:0.#} game hours played and {(GameSeconds - PlayedSeconds) / 3600:0.#} caught up while away ({Frames} frames stepped) in {WallSeconds:0.0} wall seconds.\n\n");
        }
        else
        {
            sb.Append(c, $"{Seconds / 3600:0.##} game hours ({Frames} frames) simulated in {WallSeconds:0.0} wall seconds, {Seconds / Math.Max(WallSeconds, 1e-9):0} times real time.\n\n");
        }
        sb.Append(Complete
            ? $"**The garden became whole with the last purchase at {At(LastPurchase!.Value)}** ({Purchases.Count} purchases).\n\n"
            : $"The garden is not whole at the end of the run ({Purchases.Count} purchases{(LastPurchase is double last ? ", the latest at " + At(last) : "")}).\n\n");
        sb.Append(c, $"Highest balance before the last purchase: ${MaxMoney:N0}, {100.0 * MaxMoney / MoneyCap:0.#} % of the purse's ${MoneyCap:N0}.\n\n");
        sb.Append("## Milestones\n\n| Milestone | Reached at | Intended |\n| --- | --- | --- |\n");
        foreach (var (name, at) in Milestones.OrderBy(m => m.Value).ThenBy(m => Array.IndexOf(MilestoneNames, m.Key)))
        {
            sb.Append(c, $"| {name} | {At(at)} | {Intended(Player, name)} |\n");
        }
        var unit = IsReturning ? "Day" : "Game hour";
        sb.Append(c, $"\n## Purchases per {unit.ToLowerInvariant()}\n\nThe wait before each purchase (m:ss) is counted where the purchase falls; the highest balance is the purse's in that stretch.\n\n");
        sb.Append(c, $"| {unit} | Purchases | Median wait | Longest wait | Highest balance | Gift worth (median) |\n| --- | --- | --- | --- | --- | --- |\n");
        foreach (var span in PurchaseGaps.Buckets(this))
        {
            sb.Append(c, $"| {span.From / BucketSeconds:0}–{span.To / BucketSeconds:0.##} | {span.Purchases} | {Gap(span.Median)} | {Gap(span.Longest)} | ${span.MaxMoney:N0} | {Share(span.GiftWorth)} |\n");
        }
        if (IsReturning)
        {
            sb.Append("\n## Visits\n\nEach visit: when it began, how long the game had been closed and how much of it was caught up, what that earned, the balance found, the wait until something could be bought and what was bought.\n\n");
            sb.Append("| Visit | Began | Minutes | Away | Caught up | Earned away | Balance on arrival | Something to buy after | Purchases |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
            for (var i = 0; i < Visits.Count; i++)
            {
                var v = Visits[i];
                sb.Append(c, $"| {i + 1} | {At(v.Start)} | {v.Seconds / 60:0.#} | {Hours(v.Away)} | {Hours(v.CaughtUp)} | ${v.EarnedAway:N0}{(v.PurseFull ? " (purse full)" : "")} | ${v.MoneyOnArrival:N0} | {(v.FirstAffordable is double f ? Gap(f) : "nothing")} | {v.Purchases} |\n");
            }
        }
        sb.Append(c, $"\n## Gifts\n\n{Gifts.Count} gifts; the gap before a gift (m:ss.s) is counted where that gift falls; the first gift has none.\n\n");
        sb.Append("| Gardens open | From | To | Gifts | Shortest gap | Median gap | Longest gap |\n| --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (gardens, span) in GiftCadence.Stages(this))
        {
            sb.Append(c, $"| {gardens} | {At(span.From)} | {At(span.To)} | {span.Gifts} | {GapTenths(span.Shortest)} | {GapTenths(span.Median)} | {GapTenths(span.Longest)} |\n");
        }
        sb.Append("\n## Money\n\n| Minute | Money | Income per minute |\n| --- | --- | --- |\n");
        var every = IsReturning ? 1 : Samples.Count > 600 ? 60 : 1;
        foreach (var s in Samples.Where((s, i) => every == 1 || s.Minute % every == 0 || i == Samples.Count - 1))
        {
            sb.Append(c, $"| {s.Minute} | {s.Money} | {s.IncomePerMinute} |\n");
        }
        return sb.ToString();
    }

    /// <summary>A second of this report's clock as its readers read it: h:mm:ss of game time, or the day and time of day.</summary>
    public string At(double seconds) => IsReturning ? Day(seconds) : Clock(seconds);

    /// <summary>The economy's intended game second of a milestone for this kind of player, or null where none was written.</summary>
    public double? IntendedSeconds(string milestone) => IntendedSeconds(Player, milestone);

    public static double? IntendedSeconds(string player, string milestone)
    {
        var active = player == "active";
        if (player == "returning")
        {
            return null;
        }
        return milestone switch
        {
            "firstAddTube" => active ? 15 : 30,
            "firstGift" => active ? 96 : 211,
            "firstMerge" => active ? 130 : 270,
            "firstPipeSystem" => active ? 410 : 840,
            _ => null,
        };
    }

    public static string Intended(string player, string milestone) => IntendedSeconds(player, milestone) is double s ? "≈" + Clock(s) : "—";

    private static string Gap(double? seconds) => seconds is double s ? Clock(s) : "—";

    private static string GapTenths(double? seconds) => seconds is double s ? ClockTenths(s) : "—";

    private static string Share(double? share) => share is double s ? string.Create(CultureInfo.InvariantCulture, $"{100 * s:0} %") : "—";

    private static string Hours(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.0} h");

    /// <summary>m:ss.s of a game second: gaps can be shorter than a second.</summary>
    public static string ClockTenths(double seconds)
    {
        var tenths = (long)Math.Round(seconds * 10);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths % 600 / 10.0:00.0}");
    }

    /// <summary>m:ss of a second below an hour, h:mm:ss from an hour on.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Round(seconds);
        return whole < 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }

    /// <summary>A calendar second from the first start as "day 3, 14:05" (day 1 is the first).</summary>
    public string Day(double seconds)
    {
        var whole = (long)Math.Round(seconds + FirstStartOfDay);
        return string.Create(CultureInfo.InvariantCulture, $"day {whole / 86400 + 1}, {whole / 3600 % 24:00}:{whole / 60 % 60:00}");
    }

    public void WriteTo(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pace.json"), ToJson());
        File.WriteAllText(Path.Combine(dir, "pace.md"), ToMarkdown());
        PacePlot.Save(this, Path.Combine(dir, "pace.png"));
    }
}
