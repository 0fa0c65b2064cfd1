namespace LaneLevel.Game.Config;

/// <summary>
/// Where the remote configuration comes from: <see cref="Override"/> (the command line), else the
/// settings-store key <see cref="SettingsKey"/>, else the file <see cref="RemoteConfigService.LocalFileName"/>
/// in the data folder. A source is an http(s) URL or a local file path.
/// </summary>
public static class RemoteConfigSource
{
    /// <summary>Settings-store key holding a URL or file path.</summary>
    public const string SettingsKey = "RemoteConfigSource";

    // held by the current runtime, as the data folder it goes with
    sealed class State
    {
        public string? value;
    }

    /// <summary>Set by the app from its command line; wins over the settings store.</summary>
    public static string? Override { get => Runtime.Current.State<State>().value; set => Runtime.Current.State<State>().value = value; }

    /// <summary>The configured source, or null for the default local file.</summary>
    public static string? Resolve()
    {
        if (!string.IsNullOrWhiteSpace(Override)) { return Override.Trim(); }
        string stored = PlayerPrefs.GetString(SettingsKey, "");
        return string.IsNullOrWhiteSpace(stored) ? null : stored.Trim();
    }

    /// <summary>True for an absolute http or https URL.</summary>
    public static bool IsWebUrl(string source, out Uri? uri) =>
        Uri.TryCreate(source, UriKind.Absolute, out uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A URL of any other scheme (file:, ftp:...) is refused rather than taken as a path.</summary>
    internal static bool IsForeignUrl(string source) => source.Contains("://", StringComparison.Ordinal);
}
