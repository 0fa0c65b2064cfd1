using System.Text.Json;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

/// <summary>Reads back what the analytics service wrote to a data folder.</summary>
public static class AnalyticsLog
{
    public sealed record Line(string kind, string name, int level, string id, string run, JsonElement parameters)
    {
        public int Int(string key) => parameters.GetProperty(key).GetInt32();
        public string Str(string key) => parameters.GetProperty(key).GetString()!;
    }

    /// <summary>Flushes the live manager's service, then parses every line of every events file (each must parse).</summary>
    /// <remarks>The writer runs on the thread pool, which tests running in parallel can keep busy for
    /// seconds on a loaded machine; the wait is generous so a slow pool is not read as lost events.</remarks>
    public static List<Line> Read(string dataDir)
    {
        bool flushed = Quorvel_Manager.Instance?.service?.Flush(TimeSpan.FromSeconds(60)) ?? true;
        Assert.True(flushed, "the analytics writer did not catch up within 60 s");
        var lines = new List<Line>();
        string folder = Path.Combine(dataDir, AnalyticsService.FolderName);
        if (!Directory.Exists(folder)) { return lines; }
        foreach (string f in Directory.GetFiles(folder, "events-*.jsonl").Order())
        {
            foreach (string text in File.ReadAllLines(f))
            {
                using JsonDocument doc = JsonDocument.Parse(text);
                JsonElement e = doc.RootElement;
                Assert.EndsWith("Z", e.GetProperty("time").GetString());
                lines.Add(new Line(e.GetProperty("kind").GetString()!, e.GetProperty("name").GetString()!,
                    e.GetProperty("level").GetInt32(), e.GetProperty("id").GetString()!, e.GetProperty("run").GetString()!,
                    e.GetProperty("params").Clone()));
            }
        }
        return lines;
    }

    /// <summary>Names of the events written after <paramref name="skip"/> lines.</summary>
    public static List<string> NamesAfter(string dataDir, int skip) => [.. Read(dataDir).Skip(skip).Select(l => l.name)];
}
