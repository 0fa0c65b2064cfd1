using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Key-value settings store (int, float, string) kept in "settings.json" in the data folder.
/// Values are held in memory; <see cref="Save"/> writes them atomically, keeping the file it replaces
/// as "settings.json.bak" (also done on quit by hosts). An unreadable file is set aside and the
/// backup loads; with no usable backup the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    // held by the current runtime: each reads the file afresh
    sealed class State
    {
        public Dictionary<string, JsonNode?>? values;
        public string? loadedFrom;
    }

    static State S => Runtime.Current.State<State>();

    static Dictionary<string, JsonNode?>? values { get => S.values; set => S.values = value; }
    static string? loadedFrom { get => S.loadedFrom; set => S.loadedFrom = value; }

    static string PathNow => Path.Combine(Application.persistentDataPath, FileName);

    static Dictionary<string, JsonNode?> Values
    {
        get
        {
            string p = PathNow;
            if (values != null && loadedFrom == p) { return values; }
            loadedFrom = p;
            values = Load(p);
            return values;
        }
    }

    static Dictionary<string, JsonNode?> Load(string path) => StoredFile.Read<Dictionary<string, JsonNode?>>(path, Read, "the settings start empty") ?? [];

    static StoredFileStatus Read(string path, out Dictionary<string, JsonNode?>? values, out string? error)
    {
        values = null;
        error = null;
        try
        {
            if (!File.Exists(path)) { return StoredFileStatus.Missing; }
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
            {
                error = "not a JSON object";
                return StoredFileStatus.Damaged;
            }
            values = [];
            foreach (var kv in obj) { values[kv.Key] = kv.Value?.DeepClone(); }
            return StoredFileStatus.Ok;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return StoredFileStatus.Damaged;
        }
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file (tests, folder changes).</summary>
    public static void Reload() => values = null;

    /// <summary>Whether a value is stored under the key.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The integer under the key, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (Values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            if (v.TryGetValue(out int i)) { return i; }
            if (v.TryGetValue(out double d)) { return (int)d; }
        }
        return defaultValue;
    }

    /// <summary>The number under the key, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (Values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out double d)) { return (float)d; }
        return defaultValue;
    }

    /// <summary>The text under the key, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (Values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            if (v.TryGetValue(out string? s)) { return s ?? defaultValue; }
            return v.ToJsonString();
        }
        return defaultValue;
    }

    /// <summary>Stores an integer under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => Values[key] = JsonValue.Create(value);
    /// <summary>Stores a number under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetFloat(string key, float value) =>
        Values[key] = JsonValue.Create(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    /// <summary>Stores a text under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetString(string key, string value) => Values[key] = JsonValue.Create(value);
    /// <summary>Removes the key and its value.</summary>
    public static void DeleteKey(string key) => Values.Remove(key);
    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Values.Clear();

    /// <summary>Writes the store to disk (atomically).</summary>
    public static void Save()
    {
        var obj = new JsonObject();
        foreach (var kv in Values) { obj[kv.Key] = kv.Value?.DeepClone(); }
        try
        {
            AtomicFile.WriteAllText(PathNow, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"settings could not be saved to '{PathNow}': {e.Message}");
        }
    }
}
