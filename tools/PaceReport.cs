using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DripGarden.Tools;

/// <summary>One game minute of a simulated run: the balance at its end and what drops and fruit earned in it.</summary>
public readonly record struct PaceSample(int Minute, long Money, long IncomePerMinute);

/// <summary>
/// What a simulated run measured: game time, wall time, frames, the game second of each milestone (absent when
/// it never happened) and one sample per game minute. Written as pace.json, pace.md and pace.png.
/// </summary>
public sealed class PaceReport
{
    /// <summary>The milestones in the order a player meets them; the keys of "milestones" in pace.json.</summary>
    public static readonly string[] MilestoneNames = { "firstAddTube", "firstGift", "firstMerge", "firstPipeSystem", "secondPipeSystem" };

    public required string Player { get; init; }
    public required int Seed { get; init; }
    public double Seconds { get; set; }
    public double WallSeconds { get; set; }
    public long Frames { get; set; }
    public Dictionary<string, double> Milestones { get; } = new(StringComparer.Ordinal);
    public List<PaceSample> Samples { get; } = new();

    /// <summary>Notes the first time a milestone happens; later calls for it change nothing.</summary>
    public void Reach(string milestone, double second)
    {
        Milestones.TryAdd(milestone, Math.Round(second, 3));
    }

    /// <summary>pace.json: stable key order, game-time figures only apart from "wallSeconds".</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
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
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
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
        sb.Append("\n| Minute | Money | Income per minute |\n| --- | --- | --- |\n");
        foreach (var s in Samples)
        {
            sb.Append(c, $"| {s.Minute} | {s.Money} | {s.IncomePerMinute} |\n");
        }
        return sb.ToString();
    }

    /// <summary>The economy's intended game second of a milestone for this kind of player, or null where none was written.</summary>
    public double? IntendedSeconds(string milestone)
    {
        var active = Player == "active";
        return milestone switch
        {
            "firstAddTube" => active ? 15 : 30,
            "firstGift" => active ? 96 : 211,
            "firstMerge" => active ? 130 : 270,
            "firstPipeSystem" => active ? 410 : 840,
            _ => null,
        };
    }

    private string Intended(string milestone) => IntendedSeconds(milestone) is double s ? "≈" + Clock(s) : "—";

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
