using ScottPlot;

namespace DripGarden.Tools;

/// <summary>pace.png: money and income per minute over game minutes, each milestone a labelled vertical line.</summary>
public static class PacePlot
{
    public const int Width = 1000;
    public const int Height = 560;

    public static void Save(PaceReport report, string path)
    {
        var plot = new Plot();
        var minutes = new double[report.Samples.Count + 1];
        var money = new double[minutes.Length];
        var income = new double[minutes.Length];
        for (var i = 0; i < report.Samples.Count; i++)
        {
            var s = report.Samples[i];
            minutes[i + 1] = s.Minute;
            money[i + 1] = s.Money;
            income[i + 1] = s.IncomePerMinute;
        }
        var moneyLine = plot.Add.Scatter(minutes, money);
        moneyLine.LegendText = "money";
        moneyLine.LineWidth = 2;
        var incomeLine = plot.Add.Scatter(minutes, income);
        incomeLine.LegendText = "income per minute";
        incomeLine.LineWidth = 2;

        var palette = new ScottPlot.Palettes.Category10();
        var n = 2;
        foreach (var name in PaceReport.MilestoneNames)
        {
            if (report.Milestones.TryGetValue(name, out var at))
            {
                var line = plot.Add.VerticalLine(at / 60.0);
                line.Color = palette.GetColor(n++);
                line.LinePattern = LinePattern.Dashed;
                line.LegendText = $"{name} {PaceReport.Clock(at)}";
                line.LineWidth = 1.5f;
            }
        }
        plot.Title($"Pace of the {report.Player} player (seed {report.Seed})");
        plot.XLabel("game minutes");
        plot.YLabel("$");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }
}
