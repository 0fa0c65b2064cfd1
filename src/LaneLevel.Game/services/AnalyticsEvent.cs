/*
 * Turns one analytics record into a single line of JSON. ToJsonLine writes the fixed fields first,
 * then nests the parameters under "params" in array order, passing each value to WriteValue, which
 * picks the JSON type from the runtime type. An empty parameter array gives an empty object, but a
 * null one throws.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantrel;

/// <summary>The kinds of analytics record, as written in each line's "kind".</summary>
public static class AnalyticsKind
{
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
    public const string Custom = "custom";
    public const string Transaction = "transaction";
    public const string Attribution = "attribution";
}

/// <summary>
/// One analytics record. Parameter values are strings, integers or reals; anything else is written
/// as its invariant text.
/// </summary>
public readonly record struct AnalyticsEvent(
    DateTime utc, string run, string id, string kind, string name, int level,
    KeyValuePair<string, object>[] parameters)
{
    /// <summary>The record as one compact JSON object (no line break).</summary>
    public string ToJsonLine()
    {
        var buffer = new MemoryStream(256);
        // Disposing the writer flushes it into the buffer, so the block must end before the text
        // is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The Z is literal text and nothing is converted, so the caller must pass a time
            // already in UTC.
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("run", run);
            w.WriteString("id", id);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteNumber("level", level);
            w.WriteStartObject("params");
            foreach (KeyValuePair<string, object> p in parameters)
            {
                w.WritePropertyName(p.Key);
                WriteValue(w, p.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so
        // Length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case bool b: w.WriteBooleanValue(b); break;
            // JSON has no NaN or infinity and the writer throws on them, so non-finite values fall
            // through to the null case below.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteNullValue(); break;
            // A decimal 1.5, for example, becomes the string "1.5", with a point in any culture.
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}
