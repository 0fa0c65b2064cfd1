/*
 * Builds the page as one string, appending to a single StringBuilder from top to bottom. Build
 * writes the head, a Configuration section per run, the charts, then a Table per run; the helpers
 * append to the same builder, so the order of calls is the order on the page. Names, configuration
 * text, failures and warnings go through E before they enter the markup, and new text should too.
 * Nothing is saved here: the caller writes the returned string to disk.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace LaneLevel.Designer;

/// <summary>
/// The report page: one file with every chart embedded as a data URI, no script, style sheet or
/// link outside it, so it opens offline and can be mailed alone.
/// </summary>
public static class HtmlReport
{
    /// <summary>A run as the page shows it.</summary>
    public sealed record Run(RunRecord record, IReadOnlyList<LevelStats> table);

    /// <summary>The page for one run, or for two side by side (<paramref name="runs"/> in that order).</summary>
    public static string Build(IReadOnlyList<Run> runs, IReadOnlyList<(PlotSpec spec, byte[] png)> plots)
    {
        // A second run switches on the run headings, the line-style note and the "vs" title;
        // runs[1] is read only under this flag.
        bool compare = runs.Count > 1;
        string title = compare ? $"Balance comparison: {string.Join(" vs ", runs.Select(r => r.record.name))}" : "Balance report";
        var h = new StringBuilder();
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">");
        h.Append("<title>").Append(E(title)).Append("</title>\n<style>");
        h.Append("body{font-family:sans-serif;margin:1.5em auto;max-width:960px;color:#222}");
        h.Append("pre{background:#f4f4f4;padding:.6em;overflow:auto;max-height:24em;font-size:12px}");
        h.Append("table{border-collapse:collapse;font-size:12px}td,th{border:1px solid #ccc;padding:2px 6px;text-align:right}");
        h.Append("th{background:#eee}.wide{overflow-x:auto}.bad{color:#b00}figure{margin:1em 0}img{max-width:100%}");
        h.Append("</style></head><body>\n");
        h.Append("<h1>").Append(E(title)).Append("</h1>\n");
        foreach (Run r in runs) { Configuration(h, r, compare); }
        h.Append("<h2>Charts</h2>\n<p>Lines are the mean over the seeds whose run finished; the shaded band spans the least and the greatest seed.");
        // The names follow list order, so the charts must have been drawn from the runs in this
        // same order.
        if (compare) { h.Append(" Solid lines: ").Append(E(runs[0].record.name)).Append("; dashed: ").Append(E(runs[1].record.name)).Append('.'); }
        h.Append("</p>\n");
        foreach ((PlotSpec spec, byte[] png) in plots)
        {
            // Base64 has no characters that HTML treats specially, so the image data goes in
            // without E.
            h.Append("<figure><img alt=\"").Append(E(spec.title)).Append("\" src=\"data:image/png;base64,")
                .Append(Convert.ToBase64String(png)).Append("\"><figcaption>").Append(E(spec.title))
                .Append(" (").Append(E(spec.file)).Append(")</figcaption></figure>\n");
        }
        h.Append("<h2>Figures per level</h2>\n<p>Mean over the seeds, least to greatest in brackets; the same figures are in summary.csv");
        // A comparison folder gets no levels.csv, only summary.csv, so the text points to
        // levels.csv for a single run alone.
        h.Append(compare ? " of each run.</p>\n" : ", every seed's own in levels.csv.</p>\n");
        foreach (Run r in runs) { Table(h, r, compare); }
        h.Append("</body></html>\n");
        return h.ToString();
    }

    /// <summary>
    /// Appends what was run and how it went: size and time, the configuration, then failed workers
    /// and logged warnings, the last two only when there are some.
    /// </summary>
    static void Configuration(StringBuilder h, Run r, bool compare)
    {
        RunRecord rec = r.record;
        h.Append(compare ? $"<h2>Run {E(rec.name)}</h2>\n" : "<h2>Run</h2>\n");
        // The invariant culture keeps the decimal point and date the same on every machine. The
        // seed count and list include failed seeds.
        h.Append(CultureInfo.InvariantCulture, $"<p>{rec.levels} levels for each of {rec.runs.Count} seeds ({E(string.Join(", ", rec.runs.Select(s => s.seed)))}), {rec.jobs} worker processes at a time, {rec.wallSeconds:0.0} s of wall time, made {rec.createdUtc:yyyy-MM-dd HH:mm} UTC.</p>\n");
        h.Append("<p>Configuration: <b>").Append(E(rec.ConfigLabel)).Append("</b></p>\n");
        // Runs on the built-in configuration have no document, so they get no block.
        if (rec.configDocument != null) { h.Append("<pre>").Append(E(Pretty(rec.configDocument))).Append("</pre>\n"); }
        // A null failure marks a seed that finished, the same test CsvTables.Levels uses to leave
        // seeds out.
        List<SeedRun> failed = [.. rec.runs.Where(s => s.failure != null)];
        if (failed.Count > 0)
        {
            h.Append(CultureInfo.InvariantCulture, $"<p class=\"bad\"><b>{failed.Count} of {rec.runs.Count} workers failed</b>; their seeds are left out of the charts and tables:</p>\n<ul>");
            foreach (SeedRun s in failed)
            {
                h.Append(CultureInfo.InvariantCulture, $"<li class=\"bad\">seed {s.seed}: {E(s.failure!)} ({s.levels.Count} levels finished)</li>");
            }
            h.Append("</ul>\n");
        }
        // Pairs each warning with its seed, then groups by text, failed seeds included. If seed 2
        // logs a line twice and seed 5 once, the page has one entry, "(seeds 2, 5)", and the
        // heading counts it as 1, since it counts different texts, not occurrences.
        var warnings = rec.runs.SelectMany(s => s.warnings.Select(w => (s.seed, w))).GroupBy(x => x.w).ToList();
        if (warnings.Count > 0)
        {
            h.Append("<details><summary>Warnings and errors the game logged (").Append(warnings.Count).Append(")</summary><ul>");
            foreach (var g in warnings)
            {
                h.Append("<li>").Append(E(g.Key)).Append(" <i>(seeds ").Append(E(string.Join(", ", g.Select(x => x.seed).Distinct()))).Append(")</i></li>");
            }
            h.Append("</ul></details>\n");
        }
    }

    /// <summary>
    /// One row per level. Header and cells both walk Metric.all, which keeps each figure under its
    /// own label.
    /// </summary>
    static void Table(StringBuilder h, Run r, bool compare)
    {
        if (compare) { h.Append("<h3>").Append(E(r.record.name)).Append("</h3>\n"); }
        h.Append("<div class=\"wide\"><table><tr><th>level</th><th>seeds</th>");
        foreach (Metric m in Metric.all) { h.Append("<th>").Append(E(m.label)).Append("</th>"); }
        h.Append("</tr>\n");
        foreach (LevelStats s in r.table)
        {
            h.Append(CultureInfo.InvariantCulture, $"<tr><td>{s.index}</td><td>{s.seeds}</td>");
            foreach (Metric m in Metric.all)
            {
                // Relies on figures holding an entry for each metric's key.
                Spread v = s.figures[m.key];
                h.Append("<td>").Append(Cell(v.mean));
                // The range is left out when the least and greatest seed agree, as with a single
                // seed. Otherwise mean 12.34, min 10 and max 15.06 read "12.3 (10-15.1)".
                if (v.min != v.max) { h.Append(" (").Append(Cell(v.min)).Append('-').Append(Cell(v.max)).Append(')'); }
                h.Append("</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table></div>\n");
    }

    /// <summary>
    /// One decimal for reading, where summary.csv keeps up to three; Format then drops a trailing
    /// zero, so 12.04 shows as "12".
    /// </summary>
    static string Cell(double v) => CsvTables.Format(Math.Round(v, 1));

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so the result also fits inside an
    /// attribute such as alt.
    /// </summary>
    static string E(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Indents the document for display. It accepts the same comments and trailing commas as
    /// ConfigSource, but they are gone from the output, because the parsed values are written out
    /// anew.
    /// </summary>
    static string Pretty(string json)
    {
        try
        {
            using JsonDocument d = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return JsonSerializer.Serialize(d.RootElement, new JsonSerializerOptions { WriteIndented = true });
        }
        catch (JsonException)
        {
            // Text that does not parse is shown as it stands, so the page still gets built.
            return json;
        }
    }
}
