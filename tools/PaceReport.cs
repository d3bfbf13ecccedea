using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DripGarden.Tools;

/// <summary>One game minute of a simulated run: the balance at its end and what drops and fruit earned in it.</summary>
public readonly record struct PaceSample(int Minute, long Money, long IncomePerMinute);

/// <summary>
/// What a simulated run measured: game time, wall time, frames, the game second of each milestone (absent when
/// it never happened), of each gift offered, and one sample per game minute. Written as pace.json, pace.md and pace.png.
/// </summary>
public sealed class PaceReport
{
    /// <summary>The milestones in the order a player meets them; the keys of "milestones" in pace.json.</summary>
    public static readonly string[] MilestoneNames = {
        "firstAddTube", "firstGift", "firstMerge", "firstPipeSystem", "secondPipeSystem", "thirdPipeSystem",
        "fourthPipeSystem", "fifthPipeSystem",
    };

    public required string Player { get; init; }
    public required int Seed { get; init; }
    public double Seconds { get; set; }
    public double WallSeconds { get; set; }
    public long Frames { get; set; }
    public Dictionary<string, double> Milestones { get; } = new(StringComparer.Ordinal);
    public List<PaceSample> Samples { get; } = new();

    /// <summary>The game second each gift was offered, in order.</summary>
    public List<double> Gifts { get; } = new();

    /// <summary>Notes the first time a milestone happens; later calls for it change nothing.</summary>
    public void Reach(string milestone, double second)
    {
        Milestones.TryAdd(milestone, Math.Round(second, 3));
    }

    public void Gift(double second) => Gifts.Add(Math.Round(second, 3));

    /// <summary>pace.json: stable key order, game-time figures only apart from "wallSeconds"; on one line unless indented.</summary>
    public string ToJson(bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("player", Player);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("frames", Frames);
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
            w.WriteStartArray("gifts");
            foreach (var at in Gifts)
            {
                w.WriteNumberValue(at);
            }
            w.WriteEndArray();
            // Derived from "gifts", written out for whoever reads the file rather than this program.
            w.WriteStartArray("giftWindows");
            foreach (var span in GiftCadence.Windows(Gifts, Seconds))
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
        if (seconds is double s)
        {
            w.WriteNumber(name, Math.Round(s, 3));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>Reads back what <see cref="ToJson"/> wrote (the derived gift windows are computed again, not read).</summary>
    public static PaceReport FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var report = new PaceReport
        {
            Player = root.GetProperty("player").GetString()!,
            Seed = root.GetProperty("seed").GetInt32(),
            Seconds = root.GetProperty("seconds").GetDouble(),
            WallSeconds = root.GetProperty("wallSeconds").GetDouble(),
            Frames = root.GetProperty("frames").GetInt64(),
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
        foreach (var g in root.GetProperty("gifts").EnumerateArray())
        {
            report.Gifts.Add(g.GetDouble());
        }
        return report;
    }

    /// <summary>pace.md: the milestones against the intended pace, then the samples.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"# Pace of the {Player} player (seed {Seed})\n\n");
        sb.Append(c, $"{Seconds / 60:0.#} game minutes ({Frames} frames) simulated in {WallSeconds:0.0} wall seconds, {Seconds / Math.Max(WallSeconds, 1e-9):0} times real time.\n\n");
        sb.Append("| Milestone | Reached at | Intended |\n| --- | --- | --- |\n");
        foreach (var name in MilestoneNames)
        {
            var reached = Milestones.TryGetValue(name, out var at) ? Clock(at) : "not reached";
            sb.Append(c, $"| {name} | {reached} | {Intended(name)} |\n");
        }
        sb.Append(c, $"\n## Gifts\n\n{Gifts.Count} gifts; the gap before a gift (m:ss.s) is counted where that gift falls; the first gift has none.\n\n");
        sb.Append("| Gardens open | From | To | Gifts | Shortest gap | Median gap | Longest gap |\n| --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var (gardens, span) in GiftCadence.Stages(this))
        {
            sb.Append(c, $"| {gardens} | {Clock(span.From)} | {Clock(span.To)} | {span.Gifts} | {Gap(span.Shortest)} | {Gap(span.Median)} | {Gap(span.Longest)} |\n");
        }
        sb.Append("\n| Game minutes | Gifts | Shortest gap | Median gap | Longest gap |\n| --- | --- | --- | --- | --- |\n");
        foreach (var span in GiftCadence.Windows(Gifts, Seconds))
        {
            sb.Append(c, $"| {span.From / 60:0.#}–{span.To / 60:0.#} | {span.Gifts} | {Gap(span.Shortest)} | {Gap(span.Median)} | {Gap(span.Longest)} |\n");
        }
        sb.Append("\n## Money\n\n| Minute | Money | Income per minute |\n| --- | --- | --- |\n");
        foreach (var s in Samples)
        {
            sb.Append(c, $"| {s.Minute} | {s.Money} | {s.IncomePerMinute} |\n");
        }
        return sb.ToString();
    }

    /// <summary>The economy's intended game second of a milestone for this kind of player, or null where none was written.</summary>
    public double? IntendedSeconds(string milestone) => IntendedSeconds(Player, milestone);

    public static double? IntendedSeconds(string player, string milestone)
    {
        var active = player == "active";
        return milestone switch
        {
            "firstAddTube" => active ? 15 : 30,
            "firstGift" => active ? 96 : 211,
            "firstMerge" => active ? 130 : 270,
            "firstPipeSystem" => active ? 410 : 840,
            _ => null,
        };
    }

    private string Intended(string milestone) => Intended(Player, milestone);

    public static string Intended(string player, string milestone) => IntendedSeconds(player, milestone) is double s ? "≈" + Clock(s) : "—";

    private static string Gap(double? seconds) => seconds is double s ? ClockTenths(s) : "—";

    /// <summary>m:ss.s of a game second: gaps can be shorter than a second.</summary>
    public static string ClockTenths(double seconds)
    {
        var tenths = (long)Math.Round(seconds * 10);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths % 600 / 10.0:00.0}");
    }

    /// <summary>m:ss of a game second.</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    public void WriteTo(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pace.json"), ToJson());
        File.WriteAllText(Path.Combine(dir, "pace.md"), ToMarkdown());
        PacePlot.Save(this, Path.Combine(dir, "pace.png"));
    }
}
