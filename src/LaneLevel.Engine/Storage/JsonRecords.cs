using System.Text.Json;
using System.Text.Json.Serialization;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Maps plain records to compact JSON by field (and property) name and back. Unknown members are
/// ignored, missing ones keep the record's defaults; enums travel as numbers; culture-independent.
/// </summary>
public static class JsonRecords
{
    /// <summary>The serializer settings every record uses.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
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
