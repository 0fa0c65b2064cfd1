namespace LaneLevel.Designer;

/// <summary>One figure of one level over the seeds that played it.</summary>
public readonly record struct Spread(double mean, double min, double max);

/// <summary>The figures of one level (by its place in the run) over the seeds.</summary>
public sealed record LevelStats(int index, int seeds, IReadOnlyDictionary<string, Spread> figures)
{
    /// <summary>Per level, the mean, least and greatest of every figure over the runs that finished; failed runs are left out.</summary>
    public static List<LevelStats> Aggregate(IEnumerable<SeedRun> runs)
    {
        var rows = runs.Where(r => r.failure == null).SelectMany(r => r.levels).GroupBy(l => l.index).OrderBy(g => g.Key);
        var table = new List<LevelStats>();
        foreach (IGrouping<int, LevelFigures> level in rows)
        {
            var figures = new Dictionary<string, Spread>();
            foreach (Metric m in Metric.all)
            {
                double[] values = [.. level.Select(m.read)];
                figures[m.key] = new Spread(values.Average(), values.Min(), values.Max());
            }
            table.Add(new LevelStats(level.Key, level.Count(), figures));
        }
        return table;
    }
}
