namespace DripGarden.Tools;

/// <summary>
/// The gifts met in a stretch of game time and the gaps before them, in game seconds. A gap belongs to the stretch
/// its later gift falls in, so a long wait shows where it ends; the first gift of a run has no gap.
/// </summary>
public readonly record struct GiftSpan(double From, double To, int Gifts, double? Shortest, double? Median, double? Longest)
{
    /// <summary>
    /// The gifts met from <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive) of a run's gift times,
    /// in order. <paramref name="counts"/> says whether the gap between two gifts is a wait of play (for the returning
    /// player, only within one visit); none: every gap is.
    /// </summary>
    public static GiftSpan Of(IReadOnlyList<double> gifts, double from, double to, Func<double, double, bool>? counts = null)
    {
        var gaps = new List<double>();
        var count = 0;
        for (var i = 0; i < gifts.Count; i++)
        {
            if (gifts[i] < from || gifts[i] >= to)
            {
                continue;
            }
            count++;
            if (i > 0 && (counts == null || counts(gifts[i - 1], gifts[i])))
            {
                gaps.Add(gifts[i] - gifts[i - 1]);
            }
        }
        if (gaps.Count == 0)
        {
            return new GiftSpan(from, to, count, null, null, null);
        }
        gaps.Sort();
        return new GiftSpan(from, to, count, gaps[0], Percentiles.Of(gaps, 50), gaps[^1]);
    }
}

/// <summary>A run's gifts by windows of its clock and by stage, a stage being the time with a given number of gardens open.</summary>
public static class GiftCadence
{
    public const double WindowSeconds = 600;

    /// <summary>The milestones that open a garden, in order: the stage boundaries.</summary>
    public static string[] GardenMilestones => PaceReport.PipeSystemMilestones;

    /// <summary>The window a report's gifts are counted in: 10 game minutes up to three hours, a game hour beyond, a day for the returning player.</summary>
    public static double WindowFor(PaceReport report) => report.IsReturning ? 86400 : report.Seconds > 3 * 3600 + 1 ? 3600 : WindowSeconds;

    /// <summary>One span per window of <paramref name="window"/> seconds of a run of <paramref name="seconds"/>; the last may be shorter.</summary>
    public static List<GiftSpan> Windows(IReadOnlyList<double> gifts, double seconds, double window = WindowSeconds, Func<double, double, bool>? counts = null)
    {
        var windows = new List<GiftSpan>();
        // Game time is frames of a float frame time, a hair past the whole minute: no window for that hair.
        for (var from = 0.0; from < seconds - 0.01; from += window)
        {
            windows.Add(GiftSpan.Of(gifts, from, Math.Min(from + window, seconds), counts));
        }
        return windows;
    }

    /// <summary>One span per stage the run reached: one garden until the first pipe system, two until the second, and so on.</summary>
    public static List<(int Gardens, GiftSpan Span)> Stages(PaceReport report)
    {
        var stages = new List<(int, GiftSpan)>();
        var from = 0.0;
        var gardens = 1;
        foreach (var name in GardenMilestones)
        {
            if (!report.Milestones.TryGetValue(name, out var at))
            {
                break;
            }
            stages.Add((gardens++, GiftSpan.Of(report.Gifts, from, at, report.SameStretch)));
            from = at;
        }
        stages.Add((gardens, GiftSpan.Of(report.Gifts, from, report.Seconds, report.SameStretch)));
        return stages;
    }
}

/// <summary>Percentiles by linear interpolation between the closest ranks of sorted values.</summary>
public static class Percentiles
{
    /// <summary>The <paramref name="percent"/>th percentile of <paramref name="sorted"/> (ascending, not empty); +∞ entries stand for "never".</summary>
    public static double Of(IReadOnlyList<double> sorted, double percent)
    {
        var rank = percent / 100 * (sorted.Count - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Count - 1);
        var weight = rank - low;
        if (weight == 0 || double.IsPositiveInfinity(sorted[high]))
        {
            // Between a reached value and "never" the percentile is not reached either, unless it lands exactly on the first.
            return weight == 0 ? sorted[low] : double.PositiveInfinity;
        }
        return sorted[low] + (sorted[high] - sorted[low]) * weight;
    }
}
