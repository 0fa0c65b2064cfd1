/*
 * Checks the rules a remote value must pass before the game may read it, for numbers, flags and
 * JSON tables. Most tests hand a document to the manager through Serve and read it back: a refused
 * value must give way to the built-in one, with a single warning that names its key. The last test
 * sends values through a fetch and the cache file instead. Warnings are counted in the shared
 * Debug.history, which the fixture clears before each test.
 */
using System.Reflection;
using LaneLevel.Game.Config;

namespace LaneLevel.Tests.Game.Config;

public sealed class RemoteValueRuleTests : RemoteConfigFixture
{
    public RemoteValueRuleTests() : base("ll-rules-") { }

    /// <summary>
    /// The key is matched together with its quotes, so a longer key that begins with the same
    /// letters is not counted.
    /// </summary>
    static int WarningsNaming(string key) =>
        Debug.history.Count(h => h.level == Debug.Level.Warning && h.message.Contains($"\"{key}\"", StringComparison.Ordinal));

    /// <summary>
    /// Skips files and fetching. The document itself must parse; a bad value inside it is still
    /// well-formed JSON here and is caught later by its rule.
    /// </summary>
    static void Serve(string json)
    {
        Assert.True(RemoteConfigDocument.TryParse(json, "test", out RemoteConfigDocument doc));
        RemoteConfigManager.Use(new RemoteConfigService(doc));
    }

    /// <summary>
    /// Three dollar signs mean that only triple braces mark an inserted value, so the double braces
    /// that close the JSON objects stay as text. Levels(7) yields "length":7.
    /// </summary>
    static string Levels(int roadLength) =>
        $$$"""{"LevelBuilddataList":[{"blocks":[{"safeLanePatternIndex":0,"oppositeLanePatternIndex":0,"safeLaneLevels":[1]}],"roadData":{"length":{{{roadLength}}},"envIndex":0}}]}""";

    [Fact]
    public void Every_key_has_a_rule_its_built_in_value_obeys()
    {
        // Constants are collected by reflection, so a key added without a rule, or a rule without
        // a key, fails the comparison below. Both sides are sorted because their order does not
        // matter.
        string[] keys = typeof(RemoteConfigKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        Assert.Equal(keys.Order(), RemoteConfigDefaults.Rules.Keys.Order());

        // the defaults and shipped tables, served as remote values, pass their own rules
        var builtIns = new Dictionary<string, object?>();
        foreach (FieldInfo f in typeof(RemoteConfigDefaults).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            // A default is tied to its key by the constant's field name, so both classes must use
            // the same name; a default with no matching key ends the test with an exception.
            string key = (string)typeof(RemoteConfigKeys).GetField(f.Name)!.GetRawConstantValue()!;
            builtIns[key] = f.GetRawConstantValue();
        }
        foreach (string key in BuiltInTexts.Names()) { builtIns[key] = BuiltInTexts.Get(key); }
        Assert.True(RemoteConfigDocument.TryParse(System.Text.Json.JsonSerializer.Serialize(builtIns), "built-ins", out RemoteConfigDocument doc));
        // Validated leaves out what it refuses, so an equal count means that every built-in value
        // passed.
        Assert.Equal(builtIns.Count, doc.Validated("built-ins").Count);
        Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Warning);
    }

    /// <summary>
    /// Each case spoils one key. 1e39 is valid JSON but beyond the float maximum of about 3.4e38,
    /// 1e12 is beyond the int range, and 2.5 is not whole. "[53]" wraps the default of 53 in an
    /// array, so there only the warning count shows that it was refused.
    /// </summary>
    [Theory]
    [InlineData("MaxAcceleration", "\"NaN\"")]
    [InlineData("MaxAcceleration", "1e39")]
    [InlineData("MaxAcceleration", "\"-Infinity\"")]
    [InlineData("TimeScaleInCrash", "\"NaN\"")]
    [InlineData("TimeScaleInCrash", "0")]
    [InlineData("CrashSlowDownTimeForSeconds", "1e30")]
    [InlineData("BrakeAcceleration", "0")]
    [InlineData("TurnRate", "[53]")]
    [InlineData("CrashLevelDownAmount", "-1000000")]
    [InlineData("CrashLevelDownAmount", "2.5")]
    [InlineData("LevelOfferFrequency", "1e12")]
    [InlineData("LevelOfferFrequency", "\"every\"")]
    [InlineData("NewTutorial", "\"maybe\"")]
    public void A_bad_number_or_flag_reads_as_its_built_in_value_with_one_warning(string key, string value)
    {
        // ComboTime is 4 because its default is 3: reading 4 proves that one bad value does not
        // discard the rest of the document.
        Serve($$"""{"{{key}}": {{value}}, "ComboTime": 4}""");
        // Reading three times shows that the fallback is stable and that repeated reads do not
        // repeat the warning counted at the end.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(32f, RemoteConfigManager.GetFloat(RemoteConfigKeys.MAX_ACCELERATION, RemoteConfigDefaults.MAX_ACCELERATION));
            Assert.Equal(0.2f, RemoteConfigManager.GetFloat(RemoteConfigKeys.TIME_SCALE_IN_CRASH, RemoteConfigDefaults.TIME_SCALE_IN_CRASH));
            Assert.Equal(1f, RemoteConfigManager.GetFloat(RemoteConfigKeys.CRASH_SLOW_DOWN_TIME_FOR_SECONDS, RemoteConfigDefaults.CRASH_SLOW_DOWN_TIME_FOR_SECONDS));
            Assert.Equal(60f, RemoteConfigManager.GetFloat(RemoteConfigKeys.BRAKE_ACCELERATION, RemoteConfigDefaults.BRAKE_ACCELERATION));
            Assert.Equal(53f, RemoteConfigManager.GetFloat(RemoteConfigKeys.TURN_RATE, RemoteConfigDefaults.TURN_RATE));
            Assert.Equal(5, RemoteConfigManager.GetInt(RemoteConfigKeys.CRASH_LEVEL_DOWN_AMOUNT, RemoteConfigDefaults.CRASH_LEVEL_DOWN_AMOUNT));
            Assert.Equal(5, RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_FREQUENCY, RemoteConfigDefaults.LEVEL_OFFER_FREQUENCY));
            Assert.True(RemoteConfigManager.GetBool(RemoteConfigKeys.NEW_TUTORIAL, RemoteConfigDefaults.NEW_TUTORIAL));
            // the sound value beside it stands
            Assert.Equal(4f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME));
        }
        Assert.Equal(1, WarningsNaming(key));
    }

    [Theory]
    [InlineData("TimeScaleInCrash", "1", 1f)]
    [InlineData("TimeScaleInCrash", "\"0.01\"", 0.01f)]
    [InlineData("CrashSlowDownTimeForSeconds", "0", 0f)]
    [InlineData("MaxAcceleration", "500", 500f)]
    public void Values_at_the_ends_of_a_range_stand(string key, string value, float expected)
    {
        Serve($$"""{"{{key}}": {{value}}}""");
        // The fallback of -1 matches none of the expected values, so a refused value could not
        // pass by accident.
        Assert.Equal(expected, RemoteConfigManager.GetFloat(key, -1f));
        Assert.Equal(0, WarningsNaming(key));
    }

    /// <summary>
    /// Pairs a key with a table that must be refused. The faults range from text cut off midway to
    /// well-formed tables with unusable contents, such as a road length of 0 or keys that run 0,
    /// 12, 5. One bad entry is enough: in the table with z lists [12] and [1], the sound first
    /// group does not save the second.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { RemoteConfigKeys.PATTERNED_LEVELS, Levels(0) },
        { RemoteConfigKeys.PATTERNED_LEVELS, Levels(-5) },
        { RemoteConfigKeys.PATTERNED_LEVELS, Levels(100_000_000) },
        { RemoteConfigKeys.PATTERNED_LEVELS_MONEY, """{"LevelBuilddataList":[]}""" },
        { RemoteConfigKeys.PATTERNED_LEVELS_WRONG_WAY, """{"LevelBuilddataList":[{"blocks":[],"roadData":{"length":50,"envIndex":0}}]}""" },
        { RemoteConfigKeys.PATTERNED_LEVELS, """{"LevelBuilddataList":[{"blocks":[{"safeLaneLevels":[0]}],"roadData":{"length":50}}]}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE, """{"data": [{"z": [12,"}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE, """{"data": [{"z": "twelve"}]}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE, """{"data": []}""" },
        // cars on top of each other or at the group's origin: the next group would start where this one did
        { RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE, """{"data": [{"z": [0, 0]}]}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE, """{"data": [{"z": [12]}, {"z": [1]}]}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE_WRONG_WAY, """{"data": [{"z": [20, "NaN"]}]}""" },
        { RemoteConfigKeys.PATTERN_SCRIPTABLE_MONEY, """{"data": [{"z": [0, 40]}]}""" },
        { RemoteConfigKeys.POLICE_Z_SPEED, """{"zSpeeds": [20, -3]}""" },
        { RemoteConfigKeys.GAME_END_REACH_SCRIPTABLE, """{"keys": [0, 12, 5], "values": [0, 1]}""" },
        { RemoteConfigKeys.GAME_END_AREA_DATA, """{"gameEndAreas": [{"name": "Area1", "levelToUnlock": -50}]}""" },
        { RemoteConfigKeys.CASH_INCOME_INCREMENTAL, """{"data": [{"price": 0, "power": "Infinity"}]}""" },
        { RemoteConfigKeys.CAR_PACKS, """{"carPacks": [{"displayName": "Street", "unlockProgress": 0}]}""" },
        { RemoteConfigKeys.CAR_PACKS, "42" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_that_fails_its_check_falls_back_whole_to_the_built_in_text(string key, string table)
    {
        // The table is embedded as a JSON string, so even text cut off midway leaves the outer
        // document valid and the fault reaches the table's own check.
        Serve($$"""{"{{key}}": {{System.Text.Json.JsonSerializer.Serialize(table)}}}""");
        Assert.Equal(BuiltInTexts.Get(key), RemoteConfigManager.GetJsonString(key));
        // The second read must give the same text without adding a warning, as the count below
        // confirms.
        Assert.Equal(BuiltInTexts.Get(key), RemoteConfigManager.GetJsonString(key));
        Assert.Equal(1, WarningsNaming(key));
    }

    [Fact]
    public void A_sound_table_inline_or_as_text_stands()
    {
        string sevenSegments = Levels(7);
        // Covers three accepted forms: an object written inline, a table held as escaped text, and
        // an inline array for the rush levels.
        Serve($$"""{"PatternedLevels": {{sevenSegments}}, "PoliceZSpeed": "{\"zSpeeds\":[30]}", "RushLevels": [1, 2]}""");
        Assert.Equal(sevenSegments, RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERNED_LEVELS));
        Assert.Equal("""{"zSpeeds":[30]}""", RemoteConfigManager.GetJsonString(RemoteConfigKeys.POLICE_Z_SPEED));
        // An inline array keeps its source text, including the space after the comma.
        Assert.Equal("[1, 2]", RemoteConfigManager.GetLevels());
        Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Warning);
    }

    [Fact]
    public async Task A_fetched_document_is_cached_without_its_bad_values_and_a_bad_cache_is_checked_on_load()
    {
        string cache = Path.Combine(dir, RemoteConfigService.CacheFileName);
        // One sound value travels with two bad ones: a number too large for a float and a level
        // table with no levels.
        var service = RemoteConfigService.Open(dir, "https://config.example.invalid/game.json",
            (_, _) => Task.FromResult("""{"ComboTime": 5, "MaxAcceleration": 1e39, "PatternedLevels": {"LevelBuilddataList": []}}"""));
        await service.FetchTask!.WaitAsync(TimeSpan.FromSeconds(10));
        // Two refused values do not sink the document: it still counts as applied on the strength
        // of ComboTime.
        Assert.True(service.ApplyFetched());
        Assert.True(RemoteConfigDocument.TryParse(File.ReadAllText(cache), "cache", out RemoteConfigDocument cached));
        // Parsing the cache does not apply the rules, so a count of 1 shows that the bad values
        // were dropped before the file was written.
        Assert.Equal(1, cached.Count);
        Assert.True(cached.TryGetFloat(RemoteConfigKeys.COMBO_TIME, out float combo) && combo == 5f);

        // a cache written by hand (or by an older build) gets the same checks when the next start loads it
        File.WriteAllText(cache, """{"ComboTime": 6, "TimeScaleInCrash": "NaN"}""");
        // Drops the warnings from the first service, so the final count covers only the load of
        // the rewritten cache.
        Debug.ClearHistory();
        // This fetch never completes, so the values below can come only from the cache file or the
        // defaults.
        var never = new TaskCompletionSource<string>();
        var next = RemoteConfigService.Open(dir, "https://config.example.invalid/game.json", (_, _) => never.Task);
        RemoteConfigManager.Use(next);
        // 6 differs from both the 5 fetched earlier and the fallback of 3, so it can only have
        // come from the rewritten cache.
        Assert.Equal(6f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, 3f));
        Assert.Equal(0.2f, RemoteConfigManager.GetFloat(RemoteConfigKeys.TIME_SCALE_IN_CRASH, RemoteConfigDefaults.TIME_SCALE_IN_CRASH));
        Assert.Equal(1, WarningsNaming(RemoteConfigKeys.TIME_SCALE_IN_CRASH));
    }
}
