using Larchmoor.Game;
using ScottPlot;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// The balance chart of <c>simulate --chart</c>: cash and income per minute (left axis, in the game's short amounts)
/// and sites built (right axis) over game time, with a dashed mark where each area opens. Several runs (a seed
/// sweep) are drawn over each other, one colour a run.
/// </summary>
public static class BalanceChart
{
    const int Width = 1400, Height = 800;
    const string FontName = "DejaVu Sans";
    static readonly object fontGate = new();
    static bool fontAdded;

    /// <summary>Whether <paramref name="path"/> names a format the chart is written in (PNG or SVG).</summary>
    public static bool IsSupported(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".svg";

    /// <summary>Draws <paramref name="runs"/> to <paramref name="path"/> (PNG or SVG by its extension).</summary>
    public static void Write(string path, IReadOnlyList<GameSimulationReport> runs, string contentDir)
    {
        UseShippedFont(contentDir);
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(runs.Count == 1 ? $"Balance, seed {runs[0].Seed}" : $"Balance, {runs.Count} seeds");
        plot.XLabel("Game minutes");
        plot.YLabel("Cash, income per minute");
        plot.Axes.Right.Label.Text = "Sites built";
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = ShortAmount };

        var palette = new ScottPlot.Palettes.Category10();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var t = run.Timeline;
            if (t.Count == 0) continue;
            double[] minutes = new double[t.Count], cash = new double[t.Count], income = new double[t.Count], sites = new double[t.Count];
            long earnedBefore = 0;
            for (int i = 0; i < t.Count; i++)
            {
                minutes[i] = t[i].Minute;
                cash[i] = t[i].Cash;
                income[i] = t[i].CashEarned - earnedBefore;
                earnedBefore = t[i].CashEarned;
                sites[i] = t[i].SitesBuilt;
            }
            string suffix = runs.Count == 1 ? "" : $" (seed {run.Seed})";
            // One run: a colour a series. A sweep: a colour a run, the series told apart by their line.
            Color CashColour() => runs.Count == 1 ? palette.GetColor(0) : palette.GetColor(r);
            var cashLine = plot.Add.ScatterLine(minutes, cash, CashColour());
            cashLine.LineWidth = 2;
            cashLine.LegendText = "Cash" + suffix;
            var incomeLine = plot.Add.ScatterLine(minutes, income, runs.Count == 1 ? palette.GetColor(1) : palette.GetColor(r).WithAlpha(0.6));
            incomeLine.LinePattern = LinePattern.Dotted;
            incomeLine.LineWidth = 2;
            incomeLine.LegendText = "Income per minute" + suffix;
            var sitesLine = plot.Add.ScatterLine(minutes, sites, runs.Count == 1 ? palette.GetColor(2) : palette.GetColor(r).Darken(0.3));
            sitesLine.LineWidth = 2;
            sitesLine.LinePattern = LinePattern.Dashed;
            sitesLine.LegendText = "Sites built" + suffix;
            sitesLine.Axes.YAxis = plot.Axes.Right;

            // One mark per area that opened (the first run's, so a sweep's chart stays readable).
            if (r > 0) continue;
            int opened = 0;
            foreach (var m in t)
                while (m.AreasOpened > opened)
                {
                    opened++;
                    var mark = plot.Add.VerticalLine(m.Minute, 1, Colors.Gray);
                    mark.LinePattern = LinePattern.Dashed;
                    mark.Text = $"Area {opened}";
                }
        }
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (Path.GetExtension(path).Equals(".svg", StringComparison.OrdinalIgnoreCase)) plot.SaveSvg(path, Width, Height);
        else plot.SavePng(path, Width, Height);
    }

    static string ShortAmount(double value) =>
        value < 0 ? "-" + GameManager.ShortAmount((int)Math.Min(-value, int.MaxValue)) : GameManager.ShortAmount((int)Math.Min(value, int.MaxValue));

    // The machine may have no fonts at all: without the shipped one the chart would have no text.
    static void UseShippedFont(string contentDir)
    {
        lock (fontGate)
        {
            if (fontAdded) return;
            var regular = Path.Combine(contentDir, "fonts", "DejaVuSans.ttf");
            var bold = Path.Combine(contentDir, "fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(regular)) Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
            if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
            fontAdded = true;
        }
    }
}
