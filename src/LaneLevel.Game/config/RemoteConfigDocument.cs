using System.Globalization;
using System.Text.Json;

namespace LaneLevel.Game.Config;

/// <summary>
/// One remote-configuration document: a JSON object of key to value. Values are data only; a
/// structured value may be given either as a JSON string or inline as an object or array.
/// </summary>
public sealed class RemoteConfigDocument
{
    readonly Dictionary<string, JsonElement> values;

    /// <summary>A document without values: every read gives its default.</summary>
    public static readonly RemoteConfigDocument Empty = new([]);

    RemoteConfigDocument(Dictionary<string, JsonElement> values) => this.values = values;

    /// <summary>Number of keys the document holds.</summary>
    public int Count => values.Count;

    /// <summary>
    /// This document without the values that break their key's rule (<see cref="RemoteConfigDefaults.Rules"/>),
    /// each logged once as a warning naming the key and <paramref name="origin"/>; keys without a rule
    /// stay for their readers to judge.
    /// </summary>
    public RemoteConfigDocument Validated(string origin)
    {
        Dictionary<string, JsonElement>? kept = null;
        foreach (string key in values.Keys)
        {
            if (!RemoteConfigDefaults.Rules.TryGetValue(key, out RemoteValueRule? rule)) { continue; }
            string? fault = rule.Check(this);
            if (fault == null) { continue; }
            Debug.LogWarning($"remote config from {origin}: \"{key}\" {fault}; {rule.BuiltIn} applies");
            kept ??= new Dictionary<string, JsonElement>(values, StringComparer.Ordinal);
            kept.Remove(key);
        }
        return kept == null ? this : new RemoteConfigDocument(kept);
    }

    /// <summary>The document as a JSON object, for the cache.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, JsonElement> pair in values)
            {
                writer.WritePropertyName(pair.Key);
                pair.Value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Parses <paramref name="text"/>; a document that is not a JSON object is logged as a warning
    /// naming <paramref name="origin"/> and gives false.
    /// </summary>
    public static bool TryParse(string? text, string origin, out RemoteConfigDocument document)
    {
        document = Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogWarning($"remote config from {origin} is empty; ignored");
            return false;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"remote config from {origin} is not a JSON object; ignored");
                return false;
            }
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                map[p.Name] = p.Value.Clone();
            }
            document = new RemoteConfigDocument(map);
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"remote config from {origin} is malformed ({e.Message}); ignored");
            return false;
        }
    }

    /// <summary>The value as text: strings as they stand, objects and arrays as their JSON, null for JSON null.</summary>
    public bool TryGetString(string key, out string? value)
    {
        value = null;
        if (!values.TryGetValue(key, out JsonElement e)) { return false; }
        value = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Null => null,
            _ => e.GetRawText(),
        };
        return true;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!values.TryGetValue(key, out JsonElement e)) { return false; }
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out value)) { return true; }
            // 5.0 is a whole number written as a real; anything with a fraction is not an int
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                value = (int)d;
                return true;
            }
            return false;
        }
        return e.ValueKind == JsonValueKind.String &&
            int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        if (!values.TryGetValue(key, out JsonElement e)) { return false; }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d))
        {
            value = (float)d;
            return true;
        }
        if (e.ValueKind == JsonValueKind.String &&
            double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
        {
            value = (float)d;
            return true;
        }
        return false;
    }

    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (!values.TryGetValue(key, out JsonElement e)) { return false; }
        switch (e.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.Number when e.TryGetInt32(out int n) && (n == 0 || n == 1):
                value = n == 1;
                return true;
            case JsonValueKind.String:
                return bool.TryParse(e.GetString(), out value);
            default:
                return false;
        }
    }
}
