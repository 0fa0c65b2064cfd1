/*
 * Checks that stored game records keep their exact text form when read and written through the
 * metadata that GameJson.Install sets up. One test reads two stored samples, checks their values,
 * then compares the rewritten text with both the sample and a reflection-based serializer. The
 * other covers lenient parsing and the separate report of absent members.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using LaneLevel.Engine.Storage;
using LaneLevel.Game;

namespace LaneLevel.Tests.Game.Core;

/// <summary>The records read through compiled-in metadata keep the text reflection reads and writes.</summary>
public sealed class GameJsonTests
{
    // as the reflection-only build wrote them (a stored car-pack file, an upgrade table)
    const string StoredPacks = """{"carPacks":[{"name":"Classic","displayName":"Old \u0026 new","unlockProgress":3,"unlockIndex":2,"progress":1,"unlocked":false,"passed":true,"claimed":false,"activelyUsed":true}]}""";
    const string StoredTable = """{"data":[{"price":0,"power":1},{"price":250,"power":1.15},{"price":1000000,"power":0.1}],"incrementalType":1}""";

    /// <summary>
    /// Copies the game's own options and swaps only the type resolver, so any difference in output
    /// comes from the metadata and not from formatting or converters.
    /// </summary>
    static readonly JsonSerializerOptions ReflectionOnly = new(JsonRecords.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    [Fact]
    public void Stored_files_read_back_the_same_and_write_back_byte_identical()
    {
        GameJson.Install();

        global::CarPacks packs = JsonRecords.FromJson<global::CarPacks>(StoredPacks);
        CarPack p = Assert.Single(packs.carPacks);
        Assert.Equal(("Classic", "Old & new", 3, 2, 1, false, true, false, true),
            (p.name, p.displayName, p.unlockProgress, p.unlockIndex, p.progress, p.unlocked, p.passed, p.claimed, p.activelyUsed));
        Assert.Equal(StoredPacks, JsonRecords.ToJson(packs));
        Assert.Equal(JsonSerializer.Serialize(packs, ReflectionOnly), JsonRecords.ToJson(packs));

        Incremental table = JsonRecords.FromJson<Incremental>(StoredTable);
        Assert.Equal([(0, 1f), (250, 1.15f), (1000000, 0.1f)], table.data.Select(d => (d.price, d.power)));
        Assert.Equal(IncrementalType.Level, table.incrementalType);
        Assert.Equal(StoredTable, JsonRecords.ToJson(table));
        Assert.Equal(JsonSerializer.Serialize(table, ReflectionOnly), JsonRecords.ToJson(table));
    }

    [Theory]
    // numbers as text, comments, trailing commas and unknown members read as before
    [InlineData("""{"data":[{"price":"12","power":"2.5"},],/* note */"extra":1,"incrementalType":0}""", true, null)]
    // a member the writer always writes is missing: the stored file is damaged
    [InlineData("""{"data":[{"price":12}],"incrementalType":0}""", true, "IncrementalData.power")]
    [InlineData("""{"data":[{"price":12,"power":1}""", false, null)]
    public void Tables_read_with_the_same_leniency_and_checks(string json, bool parses, string? missing)
    {
        GameJson.Install();
        Assert.Equal(parses, JsonRecords.TryFromJson(json, out Incremental? table, out _));
        // Unclosed JSON must only be refused; there is no table to inspect after that.
        if (!parses) { return; }
        Assert.Equal(12, table!.data[0].price);
        // A missing member does not fail the parse: the row without power still yields price 12,
        // and the gap shows only here, as type name and member name.
        Assert.Equal(missing == null ? [] : [missing], JsonRecords.MissingMembers<Incremental>(json));
    }
}
