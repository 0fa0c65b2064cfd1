using System.Globalization;
using System.Text;

namespace LaneLevel.Designer;

/// <summary>The report's figures as CSV: every level of every seed, and per level over the seeds.</summary>
public static class CsvTables
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>One row per seed and level: seed, level (place in the run), number, kind, then every figure.</summary>
    public static string Levels(IEnumerable<SeedRun> runs)
    {
        var sb = new StringBuilder("seed,level,number,kind");
        foreach (Metric m in Metric.all) { sb.Append(',').Append(m.key); }
        sb.Append('\n');
        foreach (SeedRun r in runs.Where(r => r.failure == null))
        {
            foreach (LevelFigures l in r.levels)
            {
                sb.Append(inv, $"{r.seed},{l.index},{l.number},{l.kind}");
                foreach (Metric m in Metric.all) { sb.Append(',').Append(Format(m.read(l))); }
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>One row per level: how many seeds played it, then each figure's mean, min and max.</summary>
    public static string Summary(IEnumerable<LevelStats> table) => Summary([(null, table)]);

    /// <summary>The summaries of several runs in one table, a first column naming the run when there is a name.</summary>
    public static string Summary(IEnumerable<(string? run, IEnumerable<LevelStats> table)> runs)
    {
        var list = runs.ToList();
        bool named = list.Any(r => r.run != null);
        var sb = new StringBuilder(named ? "run,level,seeds" : "level,seeds");
        foreach (Metric m in Metric.all) { sb.Append(inv, $",{m.key}_mean,{m.key}_min,{m.key}_max"); }
        sb.Append('\n');
        foreach ((string? run, IEnumerable<LevelStats> table) in list)
        {
            foreach (LevelStats s in table)
            {
                if (named) { sb.Append(Field(run ?? "")).Append(','); }
                sb.Append(inv, $"{s.index},{s.seeds}");
                foreach (Metric m in Metric.all)
                {
                    Spread v = s.figures[m.key];
                    sb.Append(',').Append(Format(v.mean)).Append(',').Append(Format(v.min)).Append(',').Append(Format(v.max));
                }
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    // a run is named after its folder, which may hold a comma or a quote
    static string Field(string s) => s.IndexOfAny([',', '"', '\n', '\r']) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>A figure as the tables show it: invariant, at most three decimals.</summary>
    public static string Format(double v) => Math.Round(v, 3).ToString("0.###", inv);
}
