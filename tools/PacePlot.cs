using System.Globalization;
using ScottPlot;

namespace DripGarden.Tools;

/// <summary>
/// pace.png, over game hours (calendar days for the returning player): above, money and income per minute on a log
/// scale (they grow by orders of magnitude) under the purse's cap, the milestones as labelled vertical lines; in the
/// middle, the median and longest wait before a purchase per hour (per day) beside the goals of a steady stream;
/// below, the gap before each gift beside the cadence a player should meet.
/// </summary>
public static class PacePlot
{
    public const int Width = 1100;
    public const int Height = 1250;

    /// <summary>The gaps between gifts the active player should meet, in game minutes.</summary>
    public const double GoalShortestGapMinutes = 1.5;
    public const double GoalLongestGapMinutes = 4;

    /// <summary>The waits before a purchase a steady stream keeps to, in minutes: the median, and the longest, of each game hour.</summary>
    public const double GoalMedianWaitMinutes = 3;
    public const double GoalLongestWaitMinutes = 10;

    /// <summary>The milestones drawn as lines: the levels, the gardens, the whole row and the end (the others would crowd them).</summary>
    public static bool Drawn(string milestone) =>
        milestone.StartsWith("firstPipe", StringComparison.Ordinal) || milestone.EndsWith("PipeSystem", StringComparison.Ordinal)
        || milestone == PaceReport.SlotsMilestone(PaceReport.Slots) || milestone == PaceReport.CompleteMilestone;

    public static void Save(PaceReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var moneyPlot = multiplot.GetPlot(0);
        var waitPlot = multiplot.GetPlot(1);
        var giftPlot = multiplot.GetPlot(2);
        var unit = report.IsReturning ? 86400.0 : 3600.0;
        var palette = new ScottPlot.Palettes.Category10();

        var times = report.Samples.Select(s => s.Minute * 60.0 / unit).ToArray();
        var moneyLine = moneyPlot.Add.Scatter(times, report.Samples.Select(s => Log(s.Money)).ToArray());
        moneyLine.LegendText = report.IsReturning ? "money, as each visit begins and ends" : "money";
        moneyLine.LineWidth = 2;
        moneyLine.MarkerSize = report.IsReturning ? 3 : 0;
        if (!report.IsReturning)
        {
            var incomeLine = moneyPlot.Add.Scatter(times, report.Samples.Select(s => Log(s.IncomePerMinute)).ToArray());
            incomeLine.LegendText = "income per minute";
            incomeLine.LineWidth = 2;
            incomeLine.MarkerSize = 0;
        }
        AddCap(moneyPlot);
        var n = 2;
        foreach (var name in PaceReport.MilestoneNames)
        {
            if (Drawn(name) && report.Milestones.TryGetValue(name, out var at))
            {
                AddMilestone(moneyPlot, at / unit, name, palette.GetColor(n++ % 10));
            }
        }
        LogMoneyAxis(moneyPlot);
        moneyPlot.Title($"Pace of the {report.Player} player (seed {report.Seed})" + (report.Complete ? $": the garden whole at {report.At(report.LastPurchase!.Value)}" : ""));
        moneyPlot.ShowLegend(Alignment.LowerRight);
        moneyPlot.Axes.SetLimitsY(0, Log(PaceReport.MoneyCap) + 0.3);

        AddWaitGoals(waitPlot, report.IsReturning);
        var spans = PurchaseGaps.Buckets(report).Where(s => s.Median != null).ToList();
        var middles = spans.Select(s => (s.From + s.To) / 2 / unit).ToArray();
        var median = waitPlot.Add.Scatter(middles, spans.Select(s => s.Median!.Value / 60).ToArray());
        median.LegendText = "median wait before a purchase";
        median.Color = palette.GetColor(0);
        median.LineWidth = 2;
        var longest = waitPlot.Add.Scatter(middles, spans.Select(s => s.Longest!.Value / 60).ToArray());
        longest.LegendText = "longest wait";
        longest.Color = palette.GetColor(3);
        longest.LineWidth = 2;
        waitPlot.Axes.SetLimitsY(0, Math.Max(GoalLongestWaitMinutes + 2, spans.Count == 0 ? 0 : spans.Max(s => s.Longest!.Value / 60) * 1.1));
        waitPlot.YLabel(report.IsReturning ? "minutes, within the day's visits" : "minutes, per game hour");
        waitPlot.ShowLegend(Alignment.UpperLeft);

        AddGoal(giftPlot);
        var pairs = report.Gifts.Zip(report.Gifts.Skip(1)).Where(p => report.SameStretch(p.First, p.Second)).ToList();
        var giftTimes = pairs.Select(p => p.Second / unit).ToArray();
        var gaps = pairs.Select(p => (p.Second - p.First) / 60).ToArray();
        if (gaps.Length > 0)
        {
            var marks = giftPlot.Add.ScatterPoints(giftTimes, gaps);
            marks.Color = palette.GetColor(3);
            marks.MarkerSize = 4;
            marks.LegendText = report.IsReturning ? $"gap before each gift within a visit ({report.Gifts.Count} gifts)" : $"gap before each gift ({report.Gifts.Count} gifts)";
        }
        giftPlot.Axes.SetLimitsY(0, Math.Max(GoalLongestGapMinutes + 1, gaps.Length == 0 ? 0 : Math.Min(gaps.Max() * 1.1, 20)));
        giftPlot.XLabel(report.IsReturning ? "calendar days" : "game hours");
        giftPlot.YLabel("minutes between gifts");
        giftPlot.ShowLegend(Alignment.UpperLeft);

        LineUp(multiplot, new[] { moneyPlot, waitPlot, giftPlot }, report.Seconds / unit);
        multiplot.SavePng(path, Width, Height);
    }

    /// <summary>A milestone as a dashed line with its short name written up it, under the purse's cap.</summary>
    public static void AddMilestone(Plot plot, double x, string name, ScottPlot.Color color)
    {
        var line = plot.Add.VerticalLine(x);
        line.Color = color;
        line.LinePattern = LinePattern.Dashed;
        line.LineWidth = 1.5f;
        var label = plot.Add.Text(MilestoneLabel(name), x, Log(PaceReport.MoneyCap) - 0.1);
        label.LabelRotation = -90;
        label.LabelFontSize = 12;
        label.LabelFontColor = color;
        label.LabelAlignment = Alignment.UpperRight;
    }

    /// <summary>A milestone's name as its line's label: "X64", "garden 3", "12 slots", "whole garden".</summary>
    public static string MilestoneLabel(string milestone)
    {
        if (milestone.StartsWith("firstPipe", StringComparison.Ordinal) && char.IsDigit(milestone[^1]))
        {
            return "X" + milestone["firstPipe".Length..];
        }
        var system = Array.IndexOf(PaceReport.PipeSystemMilestones, milestone);
        if (system >= 0)
        {
            return "garden " + (system + 2).ToString(CultureInfo.InvariantCulture);
        }
        if (milestone.StartsWith("slotsFilled", StringComparison.Ordinal))
        {
            return milestone["slotsFilled".Length..] + " slots";
        }
        return milestone == PaceReport.CompleteMilestone ? "whole garden" : milestone;
    }

    /// <summary>Log scale: a balance of 0 has no logarithm, so the plot starts at $1.</summary>
    public static double Log(double value) => Math.Log10(Math.Max(value, 1));

    /// <summary>Ticks at the powers of ten of a plot of <see cref="Log"/> values, labelled in dollars.</summary>
    public static void LogMoneyAxis(Plot plot)
    {
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => "$" + Math.Pow(10, y).ToString("N0", CultureInfo.InvariantCulture),
        };
        plot.YLabel("$ (log scale)");
    }

    /// <summary>The most the purse holds, as a red line over the money.</summary>
    public static void AddCap(Plot plot)
    {
        var cap = plot.Add.HorizontalLine(Log(PaceReport.MoneyCap));
        cap.Color = Colors.Red;
        cap.LineWidth = 1.5f;
        cap.LegendText = $"the purse's cap, ${PaceReport.MoneyCap:N0}";
    }

    public static void AddGoal(Plot plot)
    {
        var goal = plot.Add.VerticalSpan(GoalShortestGapMinutes, GoalLongestGapMinutes);
        goal.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        goal.LineStyle.Width = 0;
        goal.LegendText = $"goal of the active player: a gift every {GoalShortestGapMinutes:0.#}–{GoalLongestGapMinutes:0} minutes";
    }

    public static void AddWaitGoals(Plot plot, bool returning)
    {
        if (returning)
        {
            return;
        }
        var median = plot.Add.HorizontalLine(GoalMedianWaitMinutes);
        median.Color = Colors.Green;
        median.LinePattern = LinePattern.Dotted;
        median.LegendText = $"goal: a median wait of at most {GoalMedianWaitMinutes:0} minutes";
        var longest = plot.Add.HorizontalLine(GoalLongestWaitMinutes);
        longest.Color = Colors.Red;
        longest.LinePattern = LinePattern.Dotted;
        longest.LegendText = $"goal: no wait longer than {GoalLongestWaitMinutes:0} minutes";
    }

    /// <summary>The same margins and span in every plot, so their time axes line up.</summary>
    public static void LineUp(Multiplot multiplot, Plot[] plots, double span)
    {
        for (var i = 0; i < plots.Length; i++)
        {
            plots[i].Layout.Fixed(new PixelPadding(135, 20, i == plots.Length - 1 ? 55 : 25, i == 0 ? 45 : 15));
            plots[i].Axes.SetLimitsX(0, Math.Max(span, 1e-3));
        }
        multiplot.SharedAxes.ShareX(plots);
    }
}
