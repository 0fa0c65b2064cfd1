using System.Text.Json;

/// <summary>
/// Where the ad provider's mode and application key come from. Mode: <see cref="ModeOverride"/>
/// (the command line's --ads), else the settings key "AdsMode", else <see cref="AdMode.card"/>.
/// Application key: the settings key "AdAppKey", else the shipped file "services/AdSettings.json".
/// A key that is not 9 characters of 0-9 and a-f is refused, so the service never initialises.
/// </summary>
public static class AdSettings
{
    public const string ModeKey = "AdsMode";
    public const string AppKeyKey = "AdAppKey";

    // held by the current runtime, which the app's command line configures
    sealed class State
    {
        public AdMode? modeOverride;
    }

    /// <summary>Set by the app from its command line; wins over the settings store.</summary>
    public static AdMode? ModeOverride { get => Runtime.Current.State<State>().modeOverride; set => Runtime.Current.State<State>().modeOverride = value; }

    public static AdMode Mode
    {
        get
        {
            if (ModeOverride is AdMode forced) { return forced; }
            string stored = PlayerPrefs.GetString(ModeKey, "");
            if (stored.Length == 0) { return AdMode.card; }
            if (TryParseMode(stored, out AdMode mode)) { return mode; }
            Debug.LogWarning("settings key " + ModeKey + " holds an unknown ad mode '" + stored + "'; showing cards");
            return AdMode.card;
        }
    }

    /// <summary>Reads one of "card", "instant", "none" and "skip" (exact, lower case).</summary>
    public static bool TryParseMode(string text, out AdMode mode)
    {
        foreach (AdMode m in Enum.GetValues<AdMode>())
        {
            if (m.ToString() == text)
            {
                mode = m;
                return true;
            }
        }
        mode = AdMode.card;
        return false;
    }

    /// <summary>The configured application key, or "" when none is valid.</summary>
    public static string AppKey()
    {
        string stored = PlayerPrefs.GetString(AppKeyKey, "");
        if (stored.Length > 0)
        {
            if (IsValidAppKey(stored)) { return stored; }
            Debug.LogWarning("settings key " + AppKeyKey + " is not a valid application key; using the shipped one");
        }
        string shipped = ShippedAppKey();
        if (IsValidAppKey(shipped)) { return shipped; }
        Debug.LogError("no valid advertising application key is configured; ads stay off");
        return "";
    }

    public static bool IsValidAppKey(string key)
    {
        if (key.Length != 9) { return false; }
        foreach (char c in key)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) { return false; }
        }
        return true;
    }

    static string ShippedAppKey()
    {
        using Stream? s = typeof(AdSettings).Assembly.GetManifestResourceStream("services/AdSettings.json");
        if (s == null) { return ""; }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(s);
            return doc.RootElement.TryGetProperty("appKey", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
