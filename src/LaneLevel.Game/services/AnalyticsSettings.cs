namespace Vantrel;

/// <summary>
/// Whether analytics are collected and where they are uploaded. The command line wins over the
/// settings store, which wins over remote configuration (upload only). Collection is on unless
/// switched off; uploading needs an http(s) endpoint.
/// </summary>
public static class AnalyticsSettings
{
    /// <summary>Settings-store key: 0 switches collection off (nothing is written or sent).</summary>
    public const string EnabledKey = "AnalyticsOn";
    /// <summary>Settings-store key and remote-configuration key of the collector URL.</summary>
    public const string EndpointKey = "AnalyticsUrl";

    sealed class State
    {
        public bool? enabled;
        public string? endpoint;
    }

    /// <summary>From "--analytics on|off"; null leaves the choice to the settings store.</summary>
    public static bool? enabledOverride { get => Runtime.Current.State<State>().enabled; set => Runtime.Current.State<State>().enabled = value; }
    /// <summary>From "--analytics-url".</summary>
    public static string? endpointOverride { get => Runtime.Current.State<State>().endpoint; set => Runtime.Current.State<State>().endpoint = value; }

    public static bool IsEnabled() => enabledOverride ?? PlayerPrefs.GetInt(EnabledKey, 1) != 0;

    /// <summary>The collector, or null when none is configured or the configured text is not an http(s) URL (logged).</summary>
    public static Uri? ResolveEndpoint()
    {
        string? text = endpointOverride;
        if (string.IsNullOrWhiteSpace(text)) { text = PlayerPrefs.GetString(EndpointKey, ""); }
        if (string.IsNullOrWhiteSpace(text)) { text = RemoteConfigManager.GetString(EndpointKey); }
        if (string.IsNullOrWhiteSpace(text)) { return null; }
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return uri;
        }
        Debug.LogWarning("analytics: the configured collector is not an http(s) URL; nothing is uploaded");
        return null;
    }

    /// <summary>Parses the value of "--analytics".</summary>
    public static bool ParseSwitch(string value) => value.Trim().ToLowerInvariant() switch
    {
        "on" or "1" or "true" => true,
        "off" or "0" or "false" => false,
        _ => throw new ArgumentException($"--analytics expects on or off, got '{value}'"),
    };
}
