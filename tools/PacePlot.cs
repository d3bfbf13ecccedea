using System.Globalization;
using ScottPlot;

namespace DripGarden.Tools;

/// <summary>
/// pace.png: above, money and income per minute over game minutes on a log scale (they grow by orders of magnitude),
/// each milestone a labelled vertical line; below, the gap before each gift against the minute it came, beside the
/// cadence a player should meet.
/// </summary>
public static class PacePlot
{
    public const int Width = 1000;
    public const int Height = 860;

    /// <summary>The gaps between gifts the active player should meet, in game minutes.</summary>
    public const double GoalShortestGapMinutes = 1.5;
    public const double GoalLongestGapMinutes = 4;

    public static void Save(PaceReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var moneyPlot = multiplot.GetPlot(0);
        var giftPlot = multiplot.GetPlot(1);

        var minutes = new double[report.Samples.Count];
        var money = new double[minutes.Length];
        var income = new double[minutes.Length];
        for (var i = 0; i < report.Samples.Count; i++)
        {
            var s = report.Samples[i];
            minutes[i] = s.Minute;
            money[i] = Log(s.Money);
            income[i] = Log(s.IncomePerMinute);
        }
        var moneyLine = moneyPlot.Add.Scatter(minutes, money);
        moneyLine.LegendText = "money";
        moneyLine.LineWidth = 2;
        moneyLine.MarkerSize = 0;
        var incomeLine = moneyPlot.Add.Scatter(minutes, income);
        incomeLine.LegendText = "income per minute";
        incomeLine.LineWidth = 2;
        incomeLine.MarkerSize = 0;

        var palette = new ScottPlot.Palettes.Category10();
        var n = 2;
        foreach (var name in PaceReport.MilestoneNames)
        {
            if (report.Milestones.TryGetValue(name, out var at))
            {
                var line = moneyPlot.Add.VerticalLine(at / 60.0);
                line.Color = palette.GetColor(n++);
                line.LinePattern = LinePattern.Dashed;
                line.LegendText = $"{name} {PaceReport.Clock(at)}";
                line.LineWidth = 1.5f;
            }
        }
        LogMoneyAxis(moneyPlot);
        moneyPlot.Title($"Pace of the {report.Player} player (seed {report.Seed})");
        moneyPlot.ShowLegend(Alignment.LowerRight);

        AddGoal(giftPlot);
        var giftMinutes = report.Gifts.Skip(1).Select(g => g / 60).ToArray();
        var gaps = report.Gifts.Zip(report.Gifts.Skip(1), (a, b) => (b - a) / 60).ToArray();
        if (gaps.Length > 0)
        {
            var marks = giftPlot.Add.ScatterPoints(giftMinutes, gaps);
            marks.Color = palette.GetColor(3);
            marks.MarkerSize = 5;
            marks.LegendText = $"gap before each gift ({report.Gifts.Count} gifts)";
        }
        giftPlot.Axes.SetLimitsY(0, Math.Max(GoalLongestGapMinutes + 1, gaps.Length == 0 ? 0 : gaps.Max() * 1.1));
        giftPlot.XLabel("game minutes");
        giftPlot.YLabel("minutes between gifts");
        giftPlot.ShowLegend(Alignment.UpperLeft);

        LineUp(multiplot, moneyPlot, giftPlot, report.Seconds / 60);
        multiplot.SavePng(path, Width, Height);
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

    public static void AddGoal(Plot plot)
    {
        var goal = plot.Add.VerticalSpan(GoalShortestGapMinutes, GoalLongestGapMinutes);
        goal.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        goal.LineStyle.Width = 0;
        goal.LegendText = $"goal of the active player: a gift every {GoalShortestGapMinutes:0.#}–{GoalLongestGapMinutes:0} minutes";
    }

    /// <summary>The same margins and minutes in both plots, so their minute axes line up.</summary>
    public static void LineUp(Multiplot multiplot, Plot top, Plot bottom, double minutes)
    {
        top.Layout.Fixed(new PixelPadding(135, 20, 40, 45));
        bottom.Layout.Fixed(new PixelPadding(135, 20, 55, 15));
        multiplot.SharedAxes.ShareX(new[] { top, bottom });
        top.Axes.SetLimitsX(0, minutes);
        bottom.Axes.SetLimitsX(0, minutes);
    }
}
