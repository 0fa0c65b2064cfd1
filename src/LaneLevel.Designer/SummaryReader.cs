/*
 * Turns a worker's standard output into a SeedRun for WorkerPool. Read checks the outer shape,
 * then hands each level without an error to ReadLevel, which fetches its figures through Int and
 * Number. A well-formed summary whose ok is false comes back with failure set, while malformed
 * text or a figure of the wrong type ends in a FormatException.
 */
using System.Text.Json;

namespace LaneLevel.Designer;

/// <summary>Reads the bot's JSON summary (what `--headless --bot --levels N` prints) into a <see cref="SeedRun"/>.</summary>
public static class SummaryReader
{
    /// <summary>
    /// The run's finished levels, with the summary's error as the failure when it is not ok.
    /// Throws <see cref="FormatException"/> when <paramref name="json"/> is not a bot summary.
    /// </summary>
    public static SeedRun Read(string json, int seed)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("ok", out JsonElement ok) || ok.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !root.TryGetProperty("levels", out JsonElement levels) || levels.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("not a bot summary (no \"ok\" or \"levels\")");
            }
            var figures = new List<LevelFigures>();
            foreach (JsonElement l in levels.EnumerateArray())
            {
                // A level with an error string is skipped; an element that is not an object makes
                // TryGetProperty throw, which the catch below converts.
                if (l.TryGetProperty("error", out JsonElement e) && e.ValueKind == JsonValueKind.String) { continue; }
                // The index counts kept levels, so if the second of three is skipped, the others
                // get 1 and 2. LevelStats.Aggregate groups the seeds by it.
                figures.Add(ReadLevel(l, figures.Count + 1));
            }
            string? failure = null;
            if (!ok.GetBoolean())
            {
                failure = root.TryGetProperty("error", out JsonElement err) && err.ValueKind == JsonValueKind.String
                    ? err.GetString() : "the run reported failure";
            }
            return new SeedRun { seed = seed, failure = failure, levels = figures };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Parse throws JsonException and GetDouble on a non-number throws
            // InvalidOperationException; both become the one type WorkerPool catches. A
            // FormatException raised above passes through unchanged.
            throw new FormatException($"bad JSON summary: {e.Message}", e);
        }
    }

    static LevelFigures ReadLevel(JsonElement l, int index)
    {
        if (l.ValueKind != JsonValueKind.Object) { throw new FormatException("a level is not a JSON object"); }
        // A default element has the kind Undefined, so Number returns 0 for all three upgrades
        // without calling TryGetProperty on it.
        JsonElement upgrades = l.TryGetProperty("upgradeLevels", out JsonElement u) && u.ValueKind == JsonValueKind.Object ? u : default;
        return new LevelFigures
        {
            index = index,
            number = Int(l, "number"),
            kind = l.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "standard",
            roadEndCarLevel = Int(l, "roadEndCarLevel"),
            carLevel = Int(l, "carLevel"),
            coinsBanked = Int(l, "coinsBanked"),
            coinsSpent = Int(l, "coinsSpent"),
            coinBalance = Int(l, "coinBalance"),
            upgradeIncome = Int(upgrades, "Income"),
            upgradeLevel = Int(upgrades, "Level"),
            upgradeRush = Int(upgrades, "Rush"),
            crashes = Int(l, "crashes"),
            overtakes = Int(l, "overtakes"),
            simulatedSeconds = Number(l, "simulatedSeconds"),
            areasUnlocked = Int(l, "areasUnlocked"),
            carPacksUnlocked = Int(l, "carPacksUnlocked"),
        };
    }

    // a figure an older build does not print reads as 0; one of the wrong type is a bad summary
    static double Number(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out JsonElement v) ? v.GetDouble() : 0;

    /// <summary>
    /// Reading through double accepts 12.0 or 1e3, which GetInt32 would reject. Halves round to
    /// even, so 2.5 gives 2.
    /// </summary>
    static int Int(JsonElement o, string name) => (int)Math.Round(Number(o, name));
}
