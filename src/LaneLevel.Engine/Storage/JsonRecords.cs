using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Maps plain records to compact JSON by field (and property) name and back. Unknown members are
/// ignored, missing ones keep the record's defaults; enums travel as numbers; culture-independent.
/// </summary>
public static class JsonRecords
{
    /// <summary>The serializer settings every record uses.</summary>
    public static JsonSerializerOptions Options => options;

    static JsonSerializerOptions options = NewOptions(null);

    /// <summary>
    /// Reads and writes the records <paramref name="generated"/> knows through its compiled-in
    /// metadata instead of reflection (which costs a start tens of milliseconds); any other record
    /// still goes by reflection. Same text both ways, so call it before the first record is read.
    /// </summary>
    public static void UseGenerated(IJsonTypeInfoResolver generated) => options = NewOptions(generated);

    static JsonSerializerOptions NewOptions(IJsonTypeInfoResolver? generated) => new()
    {
        TypeInfoResolver = generated == null ? new DefaultJsonTypeInfoResolver() : JsonTypeInfoResolver.Combine(generated, new DefaultJsonTypeInfoResolver()),
        IncludeFields = true,
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The record as JSON text.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses JSON into a new record; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("null document");

    /// <summary>Parses JSON; false (and default) on malformed text, with the reason.</summary>
    public static bool TryFromJson<T>(string? json, out T? value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty document";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value == null) { error = "null document"; return false; }
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The settable members of <typeparamref name="T"/>, and of the records and lists of records
    /// inside it, that <paramref name="json"/> lacks ("Type.member"): a stored record written by
    /// this mapping has them all, so a missing one means the file was damaged. Members the record
    /// does not know are not counted. Throws <see cref="JsonException"/> on malformed text.
    /// </summary>
    public static List<string> MissingMembers<T>(string json)
    {
        var missing = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        CollectMissing(doc.RootElement, typeof(T), missing, 0);
        return missing;
    }

    const int MaxDepth = 32;

    static void CollectMissing(JsonElement e, Type t, List<string> missing, int depth)
    {
        if (depth > MaxDepth) { return; }
        JsonTypeInfo info = Options.GetTypeInfo(t);
        if (info.Kind == JsonTypeInfoKind.Object && e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonPropertyInfo p in info.Properties)
            {
                if (p.Set == null) { continue; }
                if (!e.TryGetProperty(p.Name, out JsonElement v)) { missing.Add($"{t.Name}.{p.Name}"); }
                else { CollectMissing(v, p.PropertyType, missing, depth + 1); }
            }
        }
        else if (info.Kind == JsonTypeInfoKind.Enumerable && e.ValueKind == JsonValueKind.Array && info.ElementType is Type element)
        {
            foreach (JsonElement item in e.EnumerateArray()) { CollectMissing(item, element, missing, depth + 1); }
        }
    }

    /// <summary>Copies the members present in <paramref name="json"/> onto an existing record.</summary>
    public static void FromJsonOverwrite<T>(string json, T target) where T : class
    {
        T fresh = FromJson<T>(json);
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { return; }
        Type t = typeof(T);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            var f = t.GetField(p.Name);
            if (f != null && !f.IsInitOnly) { f.SetValue(target, f.GetValue(fresh)); continue; }
            var pr = t.GetProperty(p.Name);
            if (pr != null && pr.CanWrite) { pr.SetValue(target, pr.GetValue(fresh)); }
        }
    }
}
