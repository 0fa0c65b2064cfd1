using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// Sends the install-attribution milestones (a run starting on level 10, 20, 30, 40 or 50) through
/// the analytics service. The tokens are configuration: the shipped file
/// "services/AttributionTokens.json", and the remote key <see cref="TokensKey"/> (a JSON object of
/// the same shape, such as {"lvl_10":"w7pk2m"}) replaces any of them. A token that is not six
/// lowercase letters or digits is refused with a warning.
/// </summary>
public partial class AdjustManager : Component
{
    public const string TokensKey = "AttributionTokens";

    static InstanceSlot<AdjustManager> slot;

    public static AdjustManager? Instance => slot.Value;

    public string lvl_10 = "";
    public string lvl_20 = "";
    public string lvl_30 = "";
    public string lvl_40 = "";
    public string lvl_50 = "";

    EventManager? events;

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        ApplyTokens(ShippedTokens(), "the shipped tokens");
        ApplyTokens(RemoteConfigManager.GetString(TokensKey), $"remote '{TokensKey}'");
    }

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events != null) { events.OnLevelStart += OnLevelStart; }
    }

    protected override void OnDestroy()
    {
        if (events != null) { events.OnLevelStart -= OnLevelStart; }
    }

    public void OnLevelStart(int level)
    {
        string? token = level switch
        {
            10 => lvl_10,
            20 => lvl_20,
            30 => lvl_30,
            40 => lvl_40,
            50 => lvl_50,
            _ => null,
        };
        if (token == null) { return; }
        if (token.Length == 0)
        {
            Debug.LogWarning($"attribution: no token configured for lvl_{level}");
            return;
        }
        Quorvel_Manager.Instance?.Attribution(token, "lvl_" + level);
    }

    static string? ShippedTokens()
    {
        using Stream? s = typeof(AdjustManager).Assembly.GetManifestResourceStream("services/AttributionTokens.json");
        if (s == null) { return null; }
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    /// <summary>Takes the valid tokens of a JSON object; anything malformed is logged and ignored.</summary>
    internal void ApplyTokens(string? json, string source)
    {
        if (string.IsNullOrWhiteSpace(json)) { return; }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"attribution: {source}: not a JSON object; ignored");
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string? value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                if (value == null || !TokenShape().IsMatch(value))
                {
                    Debug.LogWarning($"attribution: {source}: the token for '{p.Name}' is not six lowercase letters or digits; ignored");
                    continue;
                }
                switch (p.Name)
                {
                    case nameof(lvl_10): lvl_10 = value; break;
                    case nameof(lvl_20): lvl_20 = value; break;
                    case nameof(lvl_30): lvl_30 = value; break;
                    case nameof(lvl_40): lvl_40 = value; break;
                    case nameof(lvl_50): lvl_50 = value; break;
                    default: Debug.LogWarning($"attribution: {source}: unknown milestone '{p.Name}'"); break;
                }
            }
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"attribution: {source}: not valid JSON ({e.Message}); ignored");
        }
    }

    [GeneratedRegex("^[a-z0-9]{6}$")]
    private static partial Regex TokenShape();
}
