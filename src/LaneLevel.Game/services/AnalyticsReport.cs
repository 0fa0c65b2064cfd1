/*
 * Reads the day files that AnalyticsService writes, one JSON object per line, and boils them down
 * to a block of text. Summarise finds the folder and streams the lines of each file through
 * TryRead, then drops repeated ids and tallies the rest by kind. CountCustom sorts custom events
 * by their names, and AppendOutbox adds the upload state straight from the outbox folder. Tallies
 * live in locals and nothing is written to disk, so calls don't affect each other. File names,
 * event names and JSON properties are matched literally, so a change on the writing side must be
 * repeated here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantrel;

/// <summary>
/// A short plain-text summary of the events in a data folder (or its "analytics" folder), for a
/// developer checking a balance change: runs, levels started and completed, bonus levels, coins by
/// transaction source, ad events by result, and what still waits for upload. Lines that do not
/// parse are counted and skipped.
/// </summary>
public static class AnalyticsReport
{
    /// <summary>
    /// Endings of event names, matched with an underscore in front: "x_ad_failed" matches, a bare
    /// "ad_failed" does not.
    /// </summary>
    static readonly string[] AdResults = ["ad_impression", "ad_completed", "ad_skipped", "ad_failed"];

    /// <summary>The summary, or null when the folder holds no events file (the reason in <paramref name="error"/>).</summary>
    public static string? Summarise(string dir, out string? error)
    {
        error = null;
        string folder = Path.Combine(dir, AnalyticsService.FolderName);
        // Without an "analytics" child, dir is taken to be the events folder itself.
        if (!Directory.Exists(folder)) { folder = dir; }
        string[] files;
        try
        {
            // A missing folder gives an empty list, so it ends in the "no analytics events" error
            // below and not in an exception.
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "events-*.jsonl") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read '{folder}': {e.Message}";
            return null;
        }
        if (files.Length == 0)
        {
            error = $"no analytics events in '{dir}'";
            return null;
        }
        // GetFiles promises no order. The names carry yyyy-MM-dd, so ordinal order is date order,
        // and the earliest file's copy of a repeated id is the one counted.
        Array.Sort(files, StringComparer.Ordinal);

        var runs = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Sorted by key so that two reports list their rows in the same order and can be compared.
        var coins = new SortedDictionary<string, (int count, long sum)>(StringComparer.Ordinal);
        var ads = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var bonus = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int events = 0, bad = 0, repeats = 0, started = 0, completed = 0, attribution = 0;
        // Start values that the first event replaces on both sides; they are printed only when
        // events is above 0.
        int minLevel = int.MaxValue, maxLevel = int.MinValue;
        foreach (string f in files)
        {
            foreach (string line in File.ReadLines(f))
            {
                if (line.Length == 0) { continue; }
                if (!TryRead(line, out Row r))
                {
                    bad++;
                    continue;
                }
                // The set spans all the files, so a copy in another day's file is ignored too.
                // This must come before the tallies, or a repeat would count twice.
                if (!ids.Add(r.id))
                {
                    repeats++;
                    continue;
                }
                // Counted before the switch: an event of a kind not listed there still raises the
                // total, the runs and the level range.
                events++;
                runs.Add(r.run);
                minLevel = Math.Min(minLevel, r.level);
                maxLevel = Math.Max(maxLevel, r.level);
                switch (r.kind)
                {
                    case AnalyticsKind.LevelStarted: started++; break;
                    case AnalyticsKind.LevelCompleted: completed++; break;
                    case AnalyticsKind.Attribution: attribution++; break;
                    case AnalyticsKind.Transaction:
                        // A new source leaves c at (0, 0). Amounts of 50 and then -20 store (1,
                        // 50) and then (2, 30), so sum is the net change.
                        coins.TryGetValue(r.name, out var c);
                        coins[r.name] = (c.count + 1, c.sum + r.amount);
                        break;
                    case AnalyticsKind.Custom:
                        CountCustom(r, ads, bonus);
                        break;
                }
            }
        }

        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"analytics in {folder}: {events} events in {files.Length} file(s)");
        if (bad > 0) { sb.Append(inv, $", {bad} unreadable line(s) skipped"); }
        if (repeats > 0) { sb.Append(inv, $", {repeats} repeated id(s) ignored"); }
        sb.AppendLine();
        sb.AppendLine(inv, $"runs: {runs.Count}");
        sb.Append(inv, $"levels: {started} started, {completed} completed");
        if (events > 0) { sb.Append(inv, $" (levels {minLevel}..{maxLevel})"); }
        sb.AppendLine();
        sb.AppendLine("bonus levels: " + (bonus.Count == 0 ? "none" : string.Join(", ", bonus.Select(kv => $"{kv.Key} {kv.Value}"))));
        sb.AppendLine("coins by source:" + (coins.Count == 0 ? " none" : ""));
        foreach (var kv in coins)
        {
            // The three-part format signs the sum: 30 prints as +30, -5 as -5 and zero as 0.
            sb.AppendLine(inv, $"  {kv.Key,-24} {kv.Value.sum,10:+#;-#;0}  ({kv.Value.count} transaction(s))");
        }
        sb.AppendLine("ads by result:" + (ads.Count == 0 ? " none" : ""));
        foreach (var kv in ads) { sb.AppendLine(inv, $"  {kv.Key,-24} {kv.Value,10}"); }
        sb.AppendLine(inv, $"attribution milestones: {attribution}");
        AppendOutbox(sb, folder);
        return sb.ToString();
    }

    /// <summary>
    /// Adds at most one to one tally. A name that matches no test changes neither dictionary,
    /// though Summarise has already counted the event.
    /// </summary>
    static void CountCustom(Row r, SortedDictionary<string, int> ads, SortedDictionary<string, int> bonus)
    {
        if (r.name == "bonus_level_start" || r.name == "bonus_level_played")
        {
            // Starts and plays of a type get separate keys, and an event without a type goes under
            // "?", as in "? played".
            string key = $"{r.type ?? "?"} {(r.name == "bonus_level_played" ? "played" : "started")}";
            bonus[key] = bonus.GetValueOrDefault(key) + 1;
            return;
        }
        string? adKey = null;
        foreach (string result in AdResults)
        {
            if (r.name.EndsWith("_" + result, StringComparison.Ordinal)) { adKey = "rewarded " + result; }
        }
        // Runs after the suffix loop and replaces its key, so the int_ prefix decides whatever the
        // name ends with.
        if (r.name.StartsWith("int_", StringComparison.Ordinal)) { adKey = "interstitial shown"; }
        if (r.name == "banner_ad_tapped") { adKey = "banner tapped"; }
        if (adKey != null) { ads[adKey] = ads.GetValueOrDefault(adKey) + 1; }
    }

    static void AppendOutbox(StringBuilder sb, string folder)
    {
        string outbox = Path.Combine(folder, AnalyticsService.OutboxFolderName);
        // No outbox folder means the report has no upload line at all, rather than one with zeros.
        if (!Directory.Exists(outbox)) { return; }
        int pending = 0;
        // Counts non-empty lines, as the service does when it loads the outbox. The pattern leaves
        // out the dropped-count file, which is not a segment.
        foreach (string f in Directory.GetFiles(outbox, "*.jsonl")) { pending += File.ReadLines(f).Count(l => l.Length > 0); }
        string droppedFile = Path.Combine(outbox, AnalyticsService.DroppedFileName);
        string dropped = File.Exists(droppedFile) ? File.ReadAllText(droppedFile).Trim() : "0";
        sb.AppendLine(CultureInfo.InvariantCulture, $"upload: {pending} event(s) waiting, {dropped} dropped by the outbox cap");
    }

    /// <summary>
    /// One parsed line. The strings are null in a default Row, so use it only after TryRead
    /// returned true.
    /// </summary>
    record struct Row(string run, string id, string kind, string name, int level, long amount, string? type);

    static bool TryRead(string line, out Row row)
    {
        row = default;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement e = doc.RootElement;
            // All five properties are required, and the order of tests matters: TryGetProperty may
            // only be called on an object. The kind's text is not checked here.
            if (e.ValueKind != JsonValueKind.Object ||
                !e.TryGetProperty("run", out JsonElement run) || run.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("level", out JsonElement level) || !level.TryGetInt32(out int lv))
            {
                return false;
            }
            long amount = 0;
            string? type = null;
            if (e.TryGetProperty("params", out JsonElement p) && p.ValueKind == JsonValueKind.Object)
            {
                // Optional, unlike the five above: a missing amount, or a number such as 2.5 that
                // is no whole long, leaves 0 and the row still counts.
                if (p.TryGetProperty("amount", out JsonElement a) && a.TryGetInt64(out long am)) { amount = am; }
                if (p.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String) { type = t.GetString(); }
            }
            // The string checks above justify the null-forgiving marks. GetString returns ordinary
            // strings, so the row outlives the document disposed on return.
            row = new Row(run.GetString()!, id.GetString()!, kind.GetString()!, name.GetString()!, lv, amount, type);
            return true;
        }
        catch (JsonException)
        {
            // Text that is not valid JSON, such as a line cut off halfway, ends here and is
            // counted as unreadable by Summarise.
            return false;
        }
    }
}
