/*
 * Turns a replay file into one game run: Run loads the file and asks Refusal for objections, then
 * Play rebuilds the recorded starting state and hands over to the headless or windowed host.
 * During the run a ReplayPlayer sits in the runtime's frame tap, while Watch ties the level-end
 * checks and any bot runner to the host's frames. Play overwrites the caller's Options and several
 * static overrides without restoring them, so their old values are gone afterwards. The player's
 * failure and position, with the host's own code, decide the exit code.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.Replays;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game.Bot;
using LaneLevel.Game.Config;

namespace LaneLevel;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run again, headless or in a window, in a scratch copy of
/// the data folder it started from (the player's own saves are never touched), with the recorded
/// seed, options and configuration document. Every level end is compared with the recording as it
/// comes; the first difference stops the playback and is named on standard error (exit 1). A file
/// that is damaged, cut short, from another build or of a configuration that cannot be brought
/// back is refused before anything runs (exit 2).
/// </summary>
internal static class ReplayPlayback
{
    public static int Run(Options o, FrameReport? report)
    {
        string path = o.replay!;
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LaneLevel: cannot play the replay '{path}': {Reason(e)}.");
            return 2;
        }
        // Comes before the scratch folder is made, so a refused replay leaves nothing on disk.
        string? refusal = Refusal(file, o.remoteConfig);
        if (refusal != null)
        {
            Console.Error.WriteLine($"LaneLevel: replay '{path}' refused: {refusal}.");
            return 2;
        }
        string scratch = Path.Combine(Path.GetTempPath(), "lanelevel-replay-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return Play(o, file, path, scratch, report);
        }
        finally
        {
            // Runs on a divergence or an exception too. If Play failed before creating the folder,
            // the delete throws DirectoryNotFoundException, an IOException, which is swallowed so
            // that it cannot hide the first error.
            try { Directory.Delete(scratch, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Drops the message's final full stop because the caller's sentence adds its own.
    /// </summary>
    static string Reason(Exception e) => e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message.TrimEnd('.');

    /// <summary>Why <paramref name="file"/> must not be played by this build, or null.</summary>
    internal static string? Refusal(ReplayFile file, string? remoteConfig)
    {
        JsonObject h = file.header;
        (string version, string build) = ReplayRecording.BuildIdentity();
        string recordedVersion = Text(h, "version") ?? "?";
        string recordedBuild = Text(h, "build") ?? "?";
        // A missing build reads as "?", which can never equal the 16 hex digits of BuildIdentity,
        // so such a header is refused here.
        if (recordedVersion != version || recordedBuild != build)
        {
            return $"it was recorded by LaneLevel {recordedVersion} (build {recordedBuild}) and this is {version} (build {build}); a replay plays only in the build that recorded it";
        }
        // Play reads these values with GetValue, which throws on a wrong type, so they are checked
        // first. A bot run needs both its level count and its time cap; without botLevels the cap
        // is not looked at.
        if (!Is<int>(h, "seed") || !Is<bool>(h, "headless") || (h["botLevels"] != null && !(Is<int>(h, "botLevels") && Is<float>(h, "levelTimeCap"))))
        {
            return "its header lacks the seed or the kind of run";
        }
        if (h["configChangedAtFrame"] is JsonNode at)
        {
            return $"the configuration changed during the recorded run (a fetched document took over at frame {at}), and a replay plays one configuration";
        }
        string recordedHash = Text(h, "configHash") ?? "";
        // The hash alone does not catch a configuration that could not be read while recording:
        // ReplayRecording then stores a text starting with '\0' and hashes that same text, so the
        // two agree. The leading '\0' is therefore tested separately.
        if (ReplayRecording.ConfigHash(file.config) != recordedHash || file.config?.StartsWith('\0') == true)
        {
            return "its configuration document is not the one the run was recorded with";
        }
        if (remoteConfig != null)
        {
            // The given document is only compared, never played: Play uses the copy inside the
            // replay. Comparison is by hash of the text, so even a changed space counts as another
            // configuration.
            string? given = SmallFileText(remoteConfig);
            if (ReplayRecording.ConfigHash(given) != recordedHash)
            {
                string origin = Text(h, "configOrigin") ?? "?";
                return $"it was recorded with the configuration from {origin} (hash {Shown(recordedHash)}), and --remote-config {remoteConfig} gives another (hash {Shown(ReplayRecording.ConfigHash(given))})";
            }
        }
        return null;
    }

    /// <summary>
    /// False for an absent key, an object, an array or a value that does not convert to T.
    /// </summary>
    static bool Is<T>(JsonObject h, string key) => h[key] is JsonValue v && v.TryGetValue(out T? _);

    /// <summary>A configuration document's text; null for a folder, device, pipe, missing or oversized file.</summary>
    static string? SmallFileText(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // The size is tested before reading, so an oversized file is never loaded. An empty
            // file gives null as well.
            return info.Exists && info.Length is > 0 and <= RemoteConfigService.MaxDocumentBytes ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    static string Shown(string hash) => hash.Length == 0 ? "none: built-in values" : hash;

    static int Play(Options o, ReplayFile file, string path, string scratch, FrameReport? report)
    {
        string data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        foreach ((string name, byte[] bytes) in file.startFiles) { File.WriteAllBytes(Path.Combine(data, name), bytes); }
        // Lies beside the data folder, not in it, so the game finds there only the files the
        // recorded run started with.
        string config = Path.Combine(scratch, "config.json");
        File.WriteAllText(config, file.config ?? "{}");

        JsonObject h = file.header;
        bool headless = o.headless;
        Application.persistentDataPath = data;
        Runtime.Create(h["seed"]!.GetValue<int>());
        RemoteConfigSource.Override = config;
        // An absent or unknown name gives null, which also clears any earlier override.
        AdSettings.ModeOverride = Text(h, "ads") is { } ads && Enum.TryParse(ads, out AdMode mode) ? mode : null;
        Vantrel.AnalyticsSettings.enabledOverride = false;
        Vantrel.AnalyticsSettings.endpointOverride = null;
        Vantrel.QualitySettingsHellper.frameRateOverride = o.fpsGiven ? o.fps : null;
        o.levelKind = Text(h, "levelKind") is { } kind && Enum.TryParse(kind, out Vantrel.LevelType k) ? k : null;
        // The bot is driven by the header's botLevels through the runner below, not by the command
        // line.
        o.bot = false;
        o.levels = null;
        // An empty recording still asks the host for one frame: 0 becomes 1, while 1200 stays
        // 1200.
        o.frames = Math.Max(file.frameCount, 1);

        var player = new ReplayPlayer(file);
        // Has to follow Runtime.Create, since the tap belongs to the current runtime, and precede
        // the host's run.
        Runtime.Current.frameTap = player;
        // Recording passes its recorder's Check to the same class, so both sides take their checks
        // by the same code.
        var checks = new LevelEndChecks(player.Check);
        BotRunner? runner = h["botLevels"] is JsonNode levels
            ? new BotRunner(levels.GetValue<int>(), h["levelTimeCap"]?.GetValue<float>() ?? 900f)
            : null;
        var watch = new Watch(player, checks, runner);
        Console.Error.WriteLine($"replay: playing '{path}' ({Num(file.frameCount)} frames, {Num(file.checks.Count)} checks, seed {h["seed"]})");
        if (headless && h["headless"]?.GetValue<bool>() == false)
        {
            Console.Error.WriteLine("replay: this run was recorded in the window; without one, text is measured by an estimate, and where that moves the interface the replay stops at the first frame that differs (play it in the window to see it exactly)");
        }
        int code = headless ? HeadlessHost.Run(o, report, watcher: watch) : WindowedHost.Run(o, report, watch);
        player.Finish();
        // A divergence outranks the host's exit code, so it is reported as 1 whatever the host
        // returned.
        if (player.failure != null)
        {
            string agreed = player.lastMatched is { } last ? $"; it agreed up to {last}" : "";
            Console.Error.WriteLine($"LaneLevel: replay '{path}' diverged: {player.failure}{agreed}.");
            return 1;
        }
        if (code != 0) { return code; }
        // Catches a run that ended early without a difference, for example at frame 500 of 1200;
        // unplayed frames must not pass as a match.
        if (!player.isAtEnd)
        {
            Console.Error.WriteLine($"LaneLevel: replay '{path}' stopped at frame {Num(player.frame)} of {Num(file.frameCount)}.");
            return 1;
        }
        Console.Error.WriteLine($"replay: {Num(file.frameCount)} frames played; all {Num(player.checksMatched)} level-end checks match the recording.");
        return 0;
    }

    /// <summary>Follows the playback: the recorded run's driver, the checks, the stop at the end or the first difference.</summary>
    sealed class Watch(ReplayPlayer player, LevelEndChecks checks, BotRunner? runner) : IRunWatcher
    {
        public void Attach(GameHost host)
        {
            // the recorded run's driver stepped in where the flow could not go on; so does the
            // replay's, in the same place among the frame's watchers
            if (runner != null) { host.afterFrame += runner.AfterFrame; }
            checks.Attach(host);
            // Subscribed last, so it runs after the runner's handler in the same frame. Failure is
            // tested before the end, so a difference on the last frame is still given as the
            // reason for stopping.
            host.afterFrame += () =>
            {
                if (player.failure != null) { host.Stop("the replay diverged"); }
                else if (player.isAtEnd) { host.Stop("the replay is played"); }
            };
        }

        public void Finished()
        {
            runner?.Detach();
            // Mirrors the final check that recording takes when its run ends. It is skipped after
            // a failure, as a run stopped midway has no matching end state.
            if (player.failure == null) { checks.Final(); }
        }
    }

    /// <summary>
    /// Null for an absent key or a value that is not a string, so callers supply their own
    /// fallback.
    /// </summary>
    static string? Text(JsonObject h, string key) => h[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
