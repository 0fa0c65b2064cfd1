/*
 * Checks the path from a worker's JSON summary to the balance tables: SummaryReader parses the
 * text, LevelStats aggregates each level over the seeds, and CsvTables writes the result. Summary
 * builds the JSON and Fixture reads three such runs, one of them failed, which the tests share as
 * input. The expected figures can be worked out by hand from the tuples in Fixture. Text that is
 * no summary must be refused.
 */
using System.Globalization;
using LaneLevel.Designer;

namespace LaneLevel.Tests.Designer;

public class BalanceTableTests
{
    // two seeds that finished and one whose worker gave up on level 2
    internal static string Summary(int seed, bool ok, params (int carLevel, int banked, int spent, int balance, double seconds)[] levels)
    {
        // Formatted with the invariant culture, because a decimal comma in 60.5 would break the
        // JSON. Figures not in the tuple follow from the index: the second level has 1 crash, 11
        // overtakes and upgrades 1, 2 and 0.
        var ls = levels.Select((l, i) => string.Create(CultureInfo.InvariantCulture,
            $$"""{"number":{{i + 1}},"kind":"standard","carLevel":{{l.carLevel}},"crashes":{{i}},"overtakes":{{10 + i}},"coinsBanked":{{l.banked}},"coinsSpent":{{l.spent}},"coinBalance":{{l.balance}},"simulatedSeconds":{{l.seconds}},"upgradeLevels":{"Income":{{i}},"Level":{{2 * i}},"Rush":0},"areasUnlocked":{{i}},"carPacksUnlocked":1}"""));
        // A failed run ends with an extra entry that carries an error in place of results.
        string failed = ok ? "" : """,{"number":9,"kind":"standard","carLevel":0,"error":"stuck"}""";
        return $$"""{"ok":{{(ok ? "true" : "false")}},"error":{{(ok ? "null" : "\"level 2: stuck\"")}},"seed":{{seed}},"levels":[{{string.Join(",", ls)}}{{failed}}]}""";
    }

    /// <summary>
    /// The failed seed has figures of 999, so letting it into the aggregation would show at once in
    /// the means and maxima.
    /// </summary>
    static List<SeedRun> Fixture() =>
    [
        SummaryReader.Read(Summary(1, true, (40, 100, 0, 100, 60.5), (70, 50, 90, 60, 80)), 1),
        SummaryReader.Read(Summary(2, true, (20, 300, 0, 300, 59.5), (90, 10, 200, 110, 100)), 2),
        SummaryReader.Read(Summary(3, false, (999, 999, 0, 999, 1)), 3),
    ];

    [Fact]
    public void Levels_are_aggregated_over_the_seeds_that_finished_and_written_as_invariant_csv()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a comma-decimal culture must not leak into the files
        try
        {
            List<SeedRun> runs = Fixture();
            Assert.Equal("level 2: stuck", runs[2].failure);
            Assert.Single(runs[2].levels); // the level with the error is not a finished level

            List<LevelStats> table = LevelStats.Aggregate(runs);
            Assert.Equal([1, 2], table.Select(s => s.index));
            Assert.All(table, s => Assert.Equal(2, s.seeds));
            // Mean, least and greatest over the seeds: 40 and 20 give 30, 20, 40.
            Assert.Equal(new Spread(30, 20, 40), table[0].figures["carLevel"]);
            Assert.Equal(new Spread(60, 59.5, 60.5), table[0].figures["simulatedSeconds"]);
            Assert.Equal(new Spread(145, 90, 200), table[1].figures["coinsSpent"]);
            // Upgrades of 1, 2 and 0 must give 2, which is neither their sum, 3, nor their mean,
            // 1.
            Assert.Equal(new Spread(2, 2, 2), table[1].figures["upgradeLevel"]);

            string[] summary = CsvTables.Summary(table).TrimEnd('\n').Split('\n');
            Assert.Equal(3, summary.Length);
            string[] header = summary[0].Split(',');
            Assert.Equal(["level", "seeds", "roadEndCarLevel_mean", "roadEndCarLevel_min", "roadEndCarLevel_max"], header[..5]);
            string[] row = summary[1].Split(',');
            // A decimal comma would also add cells to the row and break this count.
            Assert.Equal(header.Length, row.Length);
            // The mean of 60.5 and 59.5, written without a decimal part.
            Assert.Equal("60", row[Array.IndexOf(header, "simulatedSeconds_mean")]);
            Assert.Equal("59.5", row[Array.IndexOf(header, "simulatedSeconds_min")]);

            string[] levels = CsvTables.Levels(runs).TrimEnd('\n').Split('\n');
            Assert.Equal(5, levels.Length); // header, two levels of two seeds; the failed seed is left out
            Assert.StartsWith("seed,level,number,kind,roadEndCarLevel,carLevel,", levels[0]);
            // The last row is seed 2, level 2. Its roadEndCarLevel is 0 because the JSON has no
            // such field, while carLevel is 90.
            Assert.StartsWith("2,2,2,standard,0,90,", levels[4]);
            Assert.DoesNotContain(levels, l => l.StartsWith("3,", StringComparison.Ordinal));
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // inherit the German format.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("LaneLevel: no display")]
    [InlineData("[1,2]")]
    [InlineData("""{"ok":true}""")]
    [InlineData("""{"ok":"yes","levels":[]}""")]
    [InlineData("""{"ok":true,"levels":[{"number":1,"carLevel":"high"}]}""")]
    [InlineData("""{"ok":true,"levels":[3]}""")]
    public void What_is_not_a_bot_summary_is_refused(string text)
    {
        // One exception type covers text that is not JSON, JSON of the wrong shape and fields of
        // the wrong type.
        Assert.Throws<FormatException>(() => SummaryReader.Read(text, 1));
    }

    [Fact]
    public void Compare_tables_name_the_run_of_each_row()
    {
        List<LevelStats> table = LevelStats.Aggregate(Fixture());
        string[] lines = CsvTables.Summary([("tuned, v2", table), ("base", table)]).TrimEnd('\n').Split('\n');
        Assert.StartsWith("run,level,seeds,", lines[0]);
        Assert.StartsWith("\"tuned, v2\",1,2,", lines[1]);
        Assert.StartsWith("base,2,2,", lines[4]);
    }
}
