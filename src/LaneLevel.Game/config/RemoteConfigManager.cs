using LaneLevel.Game.Config;

/// <summary>
/// Reads every tuning value by key from the remote-configuration service; each read names its
/// default, and structured (JSON) keys fall back to the text shipped under the key's name.
/// Nothing is cached here: each read asks the service for its current value.
/// </summary>
public static class RemoteConfigManager
{
    // held by the current runtime: a new world opens its own service
    sealed class State
    {
        public RemoteConfigService? service;
        public string? serviceFolder;
        public string? serviceOverride;
        public bool pinned;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>
    /// The service behind the reads. Opened on first use from <see cref="RemoteConfigSource"/> for
    /// the current data folder, and opened again when the folder or the override changes.
    /// </summary>
    public static RemoteConfigService Service
    {
        get
        {
            State s = S;
            if (s.service != null && (s.pinned ||
                (s.serviceFolder == Application.persistentDataPath && s.serviceOverride == RemoteConfigSource.Override)))
            {
                return s.service;
            }
            s.serviceFolder = Application.persistentDataPath;
            s.serviceOverride = RemoteConfigSource.Override;
            s.service = RemoteConfigService.Open(s.serviceFolder, RemoteConfigSource.Resolve());
            return s.service;
        }
    }

    /// <summary>Uses <paramref name="given"/> until <see cref="Reset"/> (tests, tools).</summary>
    public static void Use(RemoteConfigService given)
    {
        S.service = given;
        S.pinned = true;
    }

    /// <summary>Drops the service; the next read opens the configured source again.</summary>
    public static void Reset()
    {
        S.service = null;
        S.pinned = false;
    }

    /// <summary>Applies values fetched in the background and not yet read (reads apply them too).</summary>
    public static bool Refresh() => Service.ApplyFetched();

    public static int GetInt(string key, int def) =>
        Service.Values.TryGetInt(key, out int v) ? v : def;

    public static float GetFloat(string key, float def) =>
        Service.Values.TryGetFloat(key, out float v) ? v : def;

    public static bool GetBool(string key, bool def) =>
        Service.Values.TryGetBool(key, out bool v) ? v : def;

    /// <summary>The service's text value of the key, or null when it holds none.</summary>
    public static string? GetString(string key) =>
        Service.Values.TryGetString(key, out string? v) ? v : null;

    /// <summary>The service's text of the key; when null or empty, the built-in text named as the key.</summary>
    public static string? GetJsonString(string key)
    {
        string? remote = GetString(key);
        if (!string.IsNullOrEmpty(remote)) { return remote; }
        string? builtIn = BuiltInTexts.Get(key);
        if (builtIn == null) { Debug.LogWarning($"no built-in text named '{key}'"); }
        return builtIn;
    }

    /// <summary>The service's text of "RushLevels", or null; there is no built-in fallback.</summary>
    public static string? GetLevels() => GetString(RemoteConfigKeys.RUSH_LEVELS);
}
