using System.Text.Json;

namespace LaneLevel.Designer;

/// <summary>
/// Everything one balance report was made from, kept as "run.json" beside it so that
/// <c>--compare</c> can redraw it next to another.
/// </summary>
public sealed record RunRecord
{
    public const string FileName = "run.json";

    /// <summary>How the run is named in a comparison (its folder's name).</summary>
    public string name { get; init; } = "";
    public DateTime createdUtc { get; init; }
    public int levels { get; init; }
    public int jobs { get; init; }
    /// <summary>Where the remote configuration came from, null for the built-in tables.</summary>
    public string? configSource { get; init; }
    /// <summary>The remote-configuration document the workers were given, null for the built-in tables.</summary>
    public string? configDocument { get; init; }
    public double wallSeconds { get; init; }
    public List<SeedRun> runs { get; init; } = [];

    static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    public void Save(string dir) => File.WriteAllText(Path.Combine(dir, FileName), JsonSerializer.Serialize(this, options));

    /// <summary>The record in <paramref name="dir"/>; throws <see cref="InvalidDataException"/> with a reason when there is none.</summary>
    public static RunRecord Load(string dir)
    {
        string path = Path.Combine(dir, FileName);
        if (!File.Exists(path)) { throw new InvalidDataException($"'{dir}' holds no balance report ({FileName} is missing)"); }
        try
        {
            return JsonSerializer.Deserialize<RunRecord>(File.ReadAllText(path), options)
                ?? throw new InvalidDataException($"{path} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not a balance report's record: {e.Message}", e);
        }
    }

    /// <summary>How the report names the configuration.</summary>
    public string ConfigLabel => configSource == null
        ? "built-in configuration (no --remote-config)"
        : $"remote configuration from {configSource}";
}
