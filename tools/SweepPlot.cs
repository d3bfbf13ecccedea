/*
 * Turns a sweep's figures into one PNG of two stacked plots. Save takes its bands from the
 * report's own methods and works out no percentile itself; it converts seconds to minutes and
 * passes money through PacePlot.Log. PacePlot also supplies the money axis, the gift goal and the
 * final line-up over the sweep's minutes.
 */
using ScottPlot;

namespace DripGarden.Tools;

/// <summary>
/// sweep.png: above, the money over game minutes as a 10th–90th percentile band around the median, on a log scale
/// (it grows by orders of magnitude), each milestone's band shaded behind it; below, the gaps between gifts per
/// 10 game minutes as a band around the median, beside the cadence a player should meet.
/// </summary>
public static class SweepPlot
{
    public const int Width = 1000;
    public const int Height = 900;

    public static void Save(SweepReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var moneyPlot = multiplot.GetPlot(0);
        var giftPlot = multiplot.GetPlot(1);
        var palette = new ScottPlot.Palettes.Category10();

        var money = report.Money();
        var minutes = money.Select(m => (double)m.Minute).ToArray();
        static double Log(double v) => PacePlot.Log(v);
        var band = moneyPlot.Add.FillY(minutes, money.Select(m => Log(m.Money.P10)).ToArray(), money.Select(m => Log(m.Money.P90)).ToArray());
        band.FillStyle.Color = palette.GetColor(0).WithAlpha(0.3);
        band.LineStyle.Width = 0;
        band.LegendText = "money, 10th–90th percentile";
        var median = moneyPlot.Add.Scatter(minutes, money.Select(m => Log(m.Money.P50)).ToArray());
        median.Color = palette.GetColor(0);
        median.LineWidth = 2;
        median.MarkerSize = 0;
        median.LegendText = "money, median";

        // Colour 0 belongs to the money band, so milestones start at 1. The counter moves only for
        // milestones drawn, so a milestone's colour can differ between sweeps.
        var n = 1;
        foreach (var name in PaceReport.MilestoneNames)
        {
            // Milestone gives a band of infinities, not null, when runs exist but none got there,
            // so the count has to be checked too.
            if (report.Reached(name) == 0 || report.Milestone(name) is not { } at)
            {
                continue;
            }
            var color = palette.GetColor(n++);
            // An infinite 90th percentile is cut at the end of the sweep: with 60 minutes, Min(∞,
            // 3600) / 60 ends the span at 60.
            var end = Math.Min(at.P90, report.Minutes * 60) / 60;
            var span = moneyPlot.Add.HorizontalSpan(at.P10 / 60, end);
            span.FillStyle.Color = color.WithAlpha(0.15);
            span.LineStyle.Width = 0;
            // With no finite median there is no line, and so no legend entry; the shaded span
            // still shows.
            if (!double.IsPositiveInfinity(at.P50))
            {
                var line = moneyPlot.Add.VerticalLine(at.P50 / 60);
                line.Color = color;
                line.LinePattern = LinePattern.Dashed;
                line.LineWidth = 1.5f;
                line.LegendText = $"{name} {PaceReport.Clock(at.P50)} ({report.Reached(name)} of {report.Runs.Count})";
            }
        }
        PacePlot.LogMoneyAxis(moneyPlot);
        moneyPlot.Title($"{report.Runs.Count} seeds of the {report.Player} player, {report.Minutes:0.#} game minutes each");
        moneyPlot.ShowLegend(Alignment.LowerRight);

        PacePlot.AddGoal(giftPlot);
        // Windows in which no gap ended are dropped, so the band and median run straight across
        // them.
        var windows = report.GiftWindows().Where(w => w.Gaps != null).ToList();
        if (windows.Count > 0)
        {
            // The middle of the window, in minutes: 600 s to 1200 s gives 1800 / 120 = 15.
            var middles = windows.Select(w => (w.From + w.To) / 120).ToArray();
            var gaps = giftPlot.Add.FillY(middles, windows.Select(w => w.Gaps!.Value.P10 / 60).ToArray(), windows.Select(w => w.Gaps!.Value.P90 / 60).ToArray());
            gaps.FillStyle.Color = palette.GetColor(3).WithAlpha(0.3);
            gaps.LineStyle.Width = 0;
            gaps.LegendText = "gap between gifts, 10th–90th percentile";
            var gapMedian = giftPlot.Add.Scatter(middles, windows.Select(w => w.Gaps!.Value.P50 / 60).ToArray());
            gapMedian.Color = palette.GetColor(3);
            gapMedian.LineWidth = 2;
            gapMedian.LegendText = "gap between gifts, median (per 10 game minutes)";
        }
        giftPlot.XLabel("game minutes");
        giftPlot.YLabel("minutes between gifts");
        // The axis reaches at least one minute above the goal, or a tenth above the highest 90th
        // percentile. Max throws on an empty list, hence the count check.
        giftPlot.Axes.SetLimitsY(0, Math.Max(PacePlot.GoalLongestGapMinutes + 1, windows.Count == 0 ? 0 : windows.Max(w => w.Gaps!.Value.P90 / 60) * 1.1));
        giftPlot.ShowLegend(Alignment.UpperLeft);

        PacePlot.LineUp(multiplot, moneyPlot, giftPlot, report.Minutes);
        multiplot.SavePng(path, Width, Height);
    }
}
