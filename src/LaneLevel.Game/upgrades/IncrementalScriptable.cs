/// <summary>The configured table of one upgrade, replaced at start by its remote table when that parses.</summary>
public class IncrementalScriptable
{
    public Incremental incremental = new();

    public IncrementalScriptable() { }

    public IncrementalScriptable(Incremental incremental) => this.incremental = incremental;

    public static string RemoteKeyOf(IncrementalType type) => type switch
    {
        IncrementalType.Income => RemoteConfigKeys.CASH_INCOME_INCREMENTAL,
        IncrementalType.Level => RemoteConfigKeys.START_LEVEL_INCREMENTAL,
        IncrementalType.Rush => RemoteConfigKeys.RUSH_INCREMENTAL,
        _ => "",
    };

    public void GetValuesFromConfig()
    {
        string key = RemoteKeyOf(incremental.incrementalType);
        if (JsonRecords.TryFromJson(RemoteConfigManager.GetJsonString(key), out Incremental? parsed, out string? error)
            && parsed != null && parsed.data is { Length: > 0 })
        {
            incremental = parsed;
            return;
        }
        Debug.LogWarning($"upgrade table '{key}' not taken ({error ?? "no entries"}); the configured table stays");
    }

    /// <summary>Exports the table as "(type)Incremental.json" in the data folder.</summary>
    public void ChangeToJson() => Vantrel.SaveSystem.SaveDataJson(incremental, incremental.incrementalType + "Incremental");

    /// <summary>Multiplies every price by 5.</summary>
    public void ATM()
    {
        foreach (IncrementalData d in incremental.data) { d.price *= 5; }
    }
}
