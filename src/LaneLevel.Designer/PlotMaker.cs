using ScottPlot;

namespace LaneLevel.Designer;

/// <summary>Draws the report's charts as PNG: per series the mean over the seeds, with a band from the least to the greatest seed.</summary>
public static class PlotMaker
{
    public const int Width = 900;
    public const int Height = 480;

    /// <summary>A run's name and per-level table, as one chart shows it.</summary>
    public sealed record Series(string name, IReadOnlyList<LevelStats> table);

    static readonly Color[] palette = new ScottPlot.Palettes.Category10().Colors;

    /// <summary>The PNG of <paramref name="spec"/> for one run, or two runs on the same axes (the second dashed).</summary>
    public static byte[] Draw(PlotSpec spec, IReadOnlyList<Series> runs)
    {
        var plt = new Plot();
        plt.Font.Set("DejaVu Sans");
        plt.Title(spec.title);
        plt.XLabel(PlotSpec.XLabel);
        plt.YLabel(spec.yLabel);
        plt.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plt.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        int lastLevel = 1;
        int colour = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            IReadOnlyList<LevelStats> table = runs[r].table;
            double[] xs = [.. table.Select(s => (double)s.index)];
            if (table.Count > 0) { lastLevel = Math.Max(lastLevel, table[^1].index); }
            foreach (string key in spec.metrics)
            {
                Color c = palette[colour++ % palette.Length];
                if (xs.Length == 0) { continue; }
                double[] mean = [.. table.Select(s => s.figures[key].mean)];
                double[] min = [.. table.Select(s => s.figures[key].min)];
                double[] max = [.. table.Select(s => s.figures[key].max)];
                var band = plt.Add.FillY(xs, min, max);
                band.FillColor = c.WithAlpha(0.18);
                band.LineWidth = 0;
                band.MarkerSize = 0;
                var line = plt.Add.Scatter(xs, mean, c);
                line.LineWidth = 2.5f;
                line.MarkerSize = xs.Length > 30 ? 0 : 6;
                if (r > 0) { line.LinePattern = LinePattern.Dashed; }
                string label = Metric.Get(key).label;
                line.LegendText = runs.Count > 1 ? $"{runs[r].name}: {label}" : label;
            }
        }
        // counts and levels are never negative: the value axis starts at 0 so heights compare at a glance
        plt.Axes.AutoScale();
        AxisLimits lim = plt.Axes.GetLimits();
        double top = Math.Max(lim.Top, 1);
        plt.Axes.SetLimits(0.5, lastLevel + 0.5, -0.02 * top, top);
        plt.ShowLegend(Alignment.UpperLeft);
        return plt.GetImageBytes(Width, Height, ImageFormat.Png);
    }
}
