/*
 * Checks where configuration comes from: a file in the data folder, an override path, or a web
 * address backed by a cache from the last run. Tests put a document in place, or open a service
 * with a fake fetcher, and then mostly read through the static RemoteConfigManager. The manager
 * keeps the service it has opened, so a later change shows only after a reset, a new override or a
 * finished fetch. Numbers are chosen so that each source gives a different answer, which lets one
 * read tell which source won.
 */
using System.Globalization;
using LaneLevel.Game.Config;

namespace LaneLevel.Tests.Game.Config;

public sealed class RemoteConfigTests : RemoteConfigFixture
{
    public RemoteConfigTests() : base("ll-remote-") { }

    /// <summary>
    /// Overwrites the file that the manager reads when no override is set. Text written after the
    /// first read stays unseen until the manager is reset.
    /// </summary>
    void WriteLocal(string text) => File.WriteAllText(Path.Combine(dir, RemoteConfigService.LocalFileName), text);

    /// <summary>
    /// Searches the whole history since the fixture cleared it, with case-sensitive matching, so a
    /// warning from an earlier step of the same test counts too.
    /// </summary>
    static bool Warned(string part) =>
        Debug.history.Any(h => h.level == Debug.Level.Warning && h.message.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void Values_come_from_the_document_and_missing_or_unusable_ones_from_the_defaults()
    {
        // German uses a comma for decimals and a point for groups of thousands, so a parse that
        // followed the current culture would read "2.5" as 25 and fail the SafeDistance check
        // below.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Quoted numbers and flags are mixed with bare ones because both forms are accepted.
            // RateUsLevel is 3.5 under a whole-number key: it must be turned down, not rounded to
            // 3 or 4.
            WriteLocal("""
                {"ComboTime": 4.5, "SafeDistance": "2.5", "CrashLevelDownAmount": 7, "RateUsLevel": 3.5,
                 "NewTutorial": false, "UseNewMechanic": "true", "TurnRate": "fast",
                 "PoliceZSpeed": {"zSpeeds": [1, 2]}, "PatternedLevels": "", "CarPacks": "{\"carPacks\":[{\"displayName\":\"Fast\"}]}"}
                """);

            Assert.Equal(4.5f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME));
            Assert.Equal(2.5f, RemoteConfigManager.GetFloat(RemoteConfigKeys.SAFE_DISTANCE, RemoteConfigDefaults.SAFE_DISTANCE));
            Assert.Equal(7, RemoteConfigManager.GetInt(RemoteConfigKeys.CRASH_LEVEL_DOWN_AMOUNT, RemoteConfigDefaults.CRASH_LEVEL_DOWN_AMOUNT));
            Assert.False(RemoteConfigManager.GetBool(RemoteConfigKeys.NEW_TUTORIAL, RemoteConfigDefaults.NEW_TUTORIAL));
            Assert.True(RemoteConfigManager.GetBool(RemoteConfigKeys.USE_NEW_MECHANIC, RemoteConfigDefaults.USE_NEW_MECHANIC));

            // wrong-typed values read as absent
            Assert.Equal(RemoteConfigDefaults.RATE_US_LEVEL, RemoteConfigManager.GetInt(RemoteConfigKeys.RATE_US_LEVEL, RemoteConfigDefaults.RATE_US_LEVEL));
            Assert.Equal(RemoteConfigDefaults.TURN_RATE, RemoteConfigManager.GetFloat(RemoteConfigKeys.TURN_RATE, RemoteConfigDefaults.TURN_RATE));

            // missing keys
            Assert.Equal(0.35f, RemoteConfigManager.GetFloat(RemoteConfigKeys.NEAR_MISS_RAY_DISTANCE, RemoteConfigDefaults.NEAR_MISS_RAY_DISTANCE));
            // The 4 is written out instead of taken from the defaults, so changing that default
            // fails here as well.
            Assert.Equal(4, RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_AMOUNT, RemoteConfigDefaults.LEVEL_OFFER_AMOUNT));
            Assert.False(RemoteConfigManager.GetBool(RemoteConfigKeys.SHOW_PROGRESS_BAR, false));
            // These two reads take no fallback argument, so absence shows as null.
            Assert.Null(RemoteConfigManager.GetString(RemoteConfigKeys.INPUT_SENSITIVITY));
            Assert.Null(RemoteConfigManager.GetLevels());

            // JSON keys: inline objects and strings stand; empty or missing fall back to the shipped text
            Assert.Equal("""{"zSpeeds": [1, 2]}""", RemoteConfigManager.GetJsonString(RemoteConfigKeys.POLICE_Z_SPEED));
            // Text comes back with its JSON escapes undone, while the inline object above keeps
            // its source text down to the space after the colon.
            Assert.Equal("""{"carPacks":[{"displayName":"Fast"}]}""", RemoteConfigManager.GetJsonString(RemoteConfigKeys.CAR_PACKS));
            Assert.Equal(BuiltInTexts.Get(RemoteConfigKeys.PATTERNED_LEVELS), RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERNED_LEVELS));
            Assert.Equal(BuiltInTexts.Get(RemoteConfigKeys.RUSH_INCREMENTAL), RemoteConfigManager.GetJsonString(RemoteConfigKeys.RUSH_INCREMENTAL));
            // Without this, the comparison above would also pass if both sides were null.
            Assert.NotNull(BuiltInTexts.Get(RemoteConfigKeys.RUSH_INCREMENTAL));
        }
        finally
        {
            // Restored even when an assertion throws, so code that runs later on this thread does
            // not format or parse by German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Rush_levels_come_only_from_the_service()
    {
        WriteLocal("""{"RushLevels": "[1,2]"}""");
        Assert.Equal("[1,2]", RemoteConfigManager.GetLevels());
        WriteLocal("{}");
        // The manager still holds the service that read the first text; the reset makes the next
        // read open the rewritten file.
        RemoteConfigManager.Reset();
        Assert.Null(RemoteConfigManager.GetLevels());
    }

    /// <summary>
    /// The cases are an object cut off midway, valid JSON whose root is an array, and an empty
    /// file. Two of them contain a 9, so a partial read would show up against the expected default
    /// of 3.
    /// </summary>
    [Theory]
    [InlineData("{\"ComboTime\": 9,")]
    [InlineData("[{\"ComboTime\": 9}]")]
    [InlineData("")]
    public void A_malformed_document_is_ignored_with_a_warning(string text)
    {
        WriteLocal(text);
        Assert.Equal(3f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME));
        Assert.Equal(BuiltInTexts.Get(RemoteConfigKeys.CAR_PACKS), RemoteConfigManager.GetJsonString(RemoteConfigKeys.CAR_PACKS));
        Assert.True(Warned("remote config"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.invalid/config.json")]
    public void Only_http_urls_are_fetched(string source)
    {
        int calls = 0;
        // The fetcher only counts its calls. A null FetchTask together with a zero count shows
        // that the scheme was turned down before any request began.
        var service = RemoteConfigService.Open(dir, source, (_, _) => { calls++; return Task.FromResult("{}"); });
        Assert.Null(service.FetchTask);
        Assert.Equal(0, calls);
        Assert.True(Warned("refused"));
    }

    [Fact]
    public void The_override_names_a_local_file_and_a_new_override_reopens_the_service()
    {
        string path = Path.Combine(dir, "tuning.json");
        File.WriteAllText(path, """{"ComboTime": 6}""");
        RemoteConfigSource.Override = path;
        Assert.Equal(6f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, 3f));
        // No reset is needed here: the changed override alone makes the next read reopen. The
        // answer is the caller's 3, not the 6 left from the previous file.
        RemoteConfigSource.Override = Path.Combine(dir, "missing.json");
        Assert.Equal(3f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, 3f));
        Assert.True(Warned("not found"));
    }

    [Fact]
    public async Task A_web_source_answers_from_the_last_run_cache_until_the_fetch_arrives()
    {
        string cache = Path.Combine(dir, RemoteConfigService.CacheFileName);
        File.WriteAllText(cache, """{"ComboTime": 7}""");
        // Holds the fetch open until SetResult, so the test decides which reads come before the
        // answer and which after.
        var answer = new TaskCompletionSource<string>();
        Uri? asked = null;
        var service = RemoteConfigService.Open(dir, "https://config.example.invalid/game.json", (uri, _) =>
        {
            asked = uri;
            return answer.Task;
        });
        RemoteConfigManager.Use(service);

        // the fetch is still out: the read does not wait for it
        Assert.Equal(7f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, 3f));

        answer.SetResult("""{"ComboTime": 9}""");
        // The cache is read straight after this wait, so FetchTask must not complete before the
        // cache file has been written.
        await service.FetchTask!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(new Uri("https://config.example.invalid/game.json"), asked);
        Assert.Equal("""{"ComboTime": 9}""", File.ReadAllText(cache));

        // the first read after the answer arrived gets it
        Assert.Equal(9f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, 3f));
        // The read above has already taken up the fetched document, so nothing new is left to
        // apply.
        Assert.False(RemoteConfigManager.Refresh());
    }

    /// <summary>
    /// The first case is a reply cut off midway; null stands for a request that fails with an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{\"ComboTime\": ")]
    [InlineData(null)]
    public async Task A_failed_or_malformed_fetch_keeps_the_cache(string? answer)
    {
        string cache = Path.Combine(dir, RemoteConfigService.CacheFileName);
        File.WriteAllText(cache, """{"ComboTime": 7}""");
        var service = RemoteConfigService.Open(dir, "http://config.example.invalid/", (_, _) =>
            answer == null ? Task.FromException<string>(new HttpRequestException("unreachable")) : Task.FromResult(answer));
        // This await must not throw even when the fetcher's task has faulted: the service turns
        // the failure into a warning.
        await service.FetchTask!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(service.ApplyFetched());
        Assert.True(service.Values.TryGetFloat(RemoteConfigKeys.COMBO_TIME, out float v) && v == 7f);
        // The cache file must keep its old text too, or the next start would lose the last good
        // values.
        Assert.Equal("""{"ComboTime": 7}""", File.ReadAllText(cache));
        Assert.True(Warned("remote config"));
    }
}
