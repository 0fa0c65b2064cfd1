using System.Collections.Concurrent;
using System.Reflection;

namespace LaneLevel.Game.Config;

/// <summary>The JSON texts shipped inside the game, one per structured remote key ("config/&lt;key&gt;.json").</summary>
public static class BuiltInTexts
{
    static readonly Assembly assembly = typeof(BuiltInTexts).Assembly;
    static readonly ConcurrentDictionary<string, string?> cache = new(StringComparer.Ordinal);

    /// <summary>The whole text of the resource named as <paramref name="key"/>, or null when none ships.</summary>
    public static string? Get(string key) => cache.GetOrAdd(key, Load);

    /// <summary>Names (keys) of every shipped text.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (string r in assembly.GetManifestResourceNames())
        {
            if (r.StartsWith("config/", StringComparison.Ordinal) && r.EndsWith(".json", StringComparison.Ordinal))
            {
                yield return r["config/".Length..^".json".Length];
            }
        }
    }

    static string? Load(string key)
    {
        using Stream? s = assembly.GetManifestResourceStream("config/" + key + ".json");
        if (s == null) { return null; }
        using var reader = new StreamReader(s, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
