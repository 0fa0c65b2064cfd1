/// <summary>A configuration asset holding one pattern table; lookups wrap around the table.</summary>
public class PatternScriptable
{
    static readonly Pattern Empty = new();

    public Patterns patterns = new();

    public PatternScriptable() { }

    public PatternScriptable(Patterns patterns) => this.patterns = patterns;

    /// <summary>Entry (index mod count); an empty table gives an empty pattern.</summary>
    public Pattern GetPattern(int index)
    {
        Pattern[] data = patterns.data;
        if (data.Length == 0) { return Empty; }
        int i = index % data.Length;
        return data[i < 0 ? i + data.Length : i] ?? Empty;
    }

    /// <summary>
    /// Replaces the table with the one in <paramref name="json"/>; a text that parses to no patterns
    /// leaves the configured table in place. True when replaced.
    /// </summary>
    public bool Overwrite(string? json)
    {
        if (!JsonRecords.TryFromJson(json, out Patterns? parsed, out _) || parsed?.data == null || parsed.data.Length == 0)
        {
            return false;
        }
        patterns = parsed;
        return true;
    }
}
