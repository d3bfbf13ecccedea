/*
 * Renders a sweep report as one PNG of three stacked plots over a common time axis. Save does all
 * the work in one pass and keeps no state: it takes bands already computed by the report's Spans,
 * Milestone and GiftWindows, and only rescales them, clock seconds to hours or days and waits and
 * gaps to minutes. Goals, the cap and the money axis come from PacePlot. Each data series is
 * skipped when it has no points, while titles, goals and limits are still set. PacePlot.LineUp
 * gets the three plots once their content is in place, just before the image is written.
 */
using ScottPlot;

namespace DripGarden.Tools;

/// <summary>
/// sweep.png, over game hours (calendar days for the returning player): above, the highest balance of each hour (day)
/// as a 10th–90th percentile band around the median on a log scale under the purse's cap, each drawn milestone's
/// median a labelled line; in the middle, the waits before a purchase pooled over the seeds beside the goals of a
/// steady stream; below, the gaps between gifts per window as a band around the median.
/// </summary>
public static class SweepPlot
{
    public const int Width = 1100;
    public const int Height = 1250;

    public static void Save(SweepReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var moneyPlot = multiplot.GetPlot(0);
        var waitPlot = multiplot.GetPlot(1);
        var giftPlot = multiplot.GetPlot(2);
        var palette = new ScottPlot.Palettes.Category10();
        // Seconds per unit of the time axis. It equals the report's bucket length, so a span is
        // one unit wide: the one from 3600 to 7200 game seconds is plotted at 1.5.
        var unit = report.IsReturning ? 86400.0 : 3600.0;
        // The plot holds transformed money values, so the band, the median and the upper limit
        // must go through the same function to line up.
        static double Log(double v) => PacePlot.Log(v);

        var spans = report.Spans();
        var middles = spans.Select(s => (s.From + s.To) / 2 / unit).ToArray();
        if (spans.Count > 0)
        {
            var band = moneyPlot.Add.FillY(middles, spans.Select(s => Log(s.MaxMoney.P10)).ToArray(), spans.Select(s => Log(s.MaxMoney.P90)).ToArray());
            band.FillStyle.Color = palette.GetColor(0).WithAlpha(0.3);
            band.LineStyle.Width = 0;
            band.LegendText = "highest balance, 10th–90th percentile";
            var median = moneyPlot.Add.Scatter(middles, spans.Select(s => Log(s.MaxMoney.P50)).ToArray());
            median.Color = palette.GetColor(0);
            median.LineWidth = 2;
            median.MarkerSize = 0;
            median.LegendText = "highest balance, median";
        }
        PacePlot.AddCap(moneyPlot);
        // Colour 0 belongs to the balance. The index advances only for milestones that are drawn,
        // and a tenth one wraps round to colour 0.
        var n = 1;
        foreach (var name in PaceReport.MilestoneNames)
        {
            // The median is infinite when too many seeds never reached the milestone, which leaves
            // no place on the axis for its line.
            if (!PacePlot.Drawn(name) || report.Reached(name) == 0 || report.Milestone(name) is not { } at || double.IsPositiveInfinity(at.P50))
            {
                continue;
            }
            PacePlot.AddMilestone(moneyPlot, at.P50 / unit, name, palette.GetColor(n++ % 10));
        }
        PacePlot.LogMoneyAxis(moneyPlot);
        // One whole garden is enough for the first form; percentiles that fall among unfinished
        // seeds then read "never".
        var length = report.Whole > 0 && report.Length() is { } l
            ? $", whole at {report.At(l.P10)} / {report.At(l.P50)} / {report.At(l.P90)}"
            : $", {report.Span(report.Limit)} each";
        moneyPlot.Title($"{report.Runs.Count} seeds of the {report.Player} player{length}");
        moneyPlot.ShowLegend(Alignment.LowerRight);
        moneyPlot.Axes.SetLimitsY(0, PacePlot.Log(PaceReport.MoneyCap) + 0.3);

        PacePlot.AddWaitGoals(waitPlot, report.IsReturning);
        // Spans takes Waits and LongestWait from the same pool, so this filter covers both
        // null-forgiving reads below.
        var waits = spans.Where(s => s.Waits != null).ToList();
        if (waits.Count > 0)
        {
            var x = waits.Select(s => (s.From + s.To) / 2 / unit).ToArray();
            var median = waitPlot.Add.Scatter(x, waits.Select(s => s.Waits!.Value.P50 / 60).ToArray());
            median.Color = palette.GetColor(0);
            median.LineWidth = 2;
            median.LegendText = "median wait before a purchase, all seeds";
            var p90 = waitPlot.Add.Scatter(x, waits.Select(s => s.Waits!.Value.P90 / 60).ToArray());
            p90.Color = palette.GetColor(1);
            p90.LineWidth = 2;
            p90.LegendText = "90th percentile";
            var longest = waitPlot.Add.Scatter(x, waits.Select(s => s.LongestWait!.Value / 60).ToArray());
            longest.Color = palette.GetColor(3);
            longest.LineWidth = 2;
            longest.LegendText = "longest any seed met";
        }
        // Max throws on an empty list, hence the count check. A longest wait of 30 minutes asks
        // for a top of 33.
        waitPlot.Axes.SetLimitsY(0, Math.Max(PacePlot.GoalLongestWaitMinutes + 2, waits.Count == 0 ? 0 : waits.Max(s => s.LongestWait!.Value / 60) * 1.1));
        waitPlot.YLabel(report.IsReturning ? "minutes, within the day's visits" : "minutes, per game hour");
        waitPlot.ShowLegend(Alignment.UpperLeft);

        PacePlot.AddGoal(giftPlot);
        // Windows stop at the shortest run, so these curves can end before those above.
        var windows = report.GiftWindows().Where(w => w.Gaps != null).ToList();
        if (windows.Count > 0)
        {
            var x = windows.Select(w => (w.From + w.To) / 2 / unit).ToArray();
            var gaps = giftPlot.Add.FillY(x, windows.Select(w => w.Gaps!.Value.P10 / 60).ToArray(), windows.Select(w => w.Gaps!.Value.P90 / 60).ToArray());
            gaps.FillStyle.Color = palette.GetColor(3).WithAlpha(0.3);
            gaps.LineStyle.Width = 0;
            gaps.LegendText = "gap between gifts, 10th–90th percentile";
            var gapMedian = giftPlot.Add.Scatter(x, windows.Select(w => w.Gaps!.Value.P50 / 60).ToArray());
            gapMedian.Color = palette.GetColor(3);
            gapMedian.LineWidth = 2;
            gapMedian.LegendText = "gap between gifts, median";
        }
        giftPlot.XLabel(report.IsReturning ? "calendar days" : "game hours");
        giftPlot.YLabel("minutes between gifts");
        // The data can raise the top to 20 minutes at most: a highest 90th percentile of 10 asks
        // for 11, one of 30 for 20, and the band is cut off there.
        giftPlot.Axes.SetLimitsY(0, Math.Max(PacePlot.GoalLongestGapMinutes + 1, windows.Count == 0 ? 0 : Math.Min(windows.Max(w => w.Gaps!.Value.P90 / 60) * 1.1, 20)));
        giftPlot.ShowLegend(Alignment.UpperLeft);

        // The longest run sets the width; without runs the limit stands in.
        var span = report.Runs.Count == 0 ? report.Limit : report.Runs.Max(r => r.Seconds);
        PacePlot.LineUp(multiplot, new[] { moneyPlot, waitPlot, giftPlot }, span / unit);
        multiplot.SavePng(path, Width, Height);
    }
}
