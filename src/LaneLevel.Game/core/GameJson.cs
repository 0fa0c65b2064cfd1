using System.Text.Json.Serialization;

namespace LaneLevel.Game;

/// <summary>
/// Compiled-in JSON metadata of the records a start reads (the upgrade tables and the car packs,
/// shipped and stored): reflection over them was about a third of the game's boot. The settings
/// match <see cref="JsonRecords.Options"/>, so the text read and written is the same.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(Incremental))]
[JsonSerializable(typeof(CarPacks))]
internal sealed partial class GameJson : JsonSerializerContext
{
    static int installed;

    /// <summary>Makes the records go through this metadata (once per process; any thread).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0) { JsonRecords.UseGenerated(Default); }
    }
}
