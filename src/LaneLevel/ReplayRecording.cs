using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.Replays;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel;

/// <summary>
/// Every game run (not the demo, previews or scripted shots) records itself into "replays/" in the
/// data folder: the build, seed and run options, the data-folder files it started from, the
/// configuration document in force, its input frame by frame and a checksum of every level end
/// (the game's level number and coins, the car's level and the save files). The file is written at
/// every level end and when the run ends, so a crash keeps the run up to its last level end; the
/// newest <see cref="Keep"/> are kept.
/// </summary>
internal sealed class ReplayRecording : IRunWatcher
{
    /// <summary>Replays kept in the folder; older ones are deleted when a run starts.</summary>
    public const int Keep = 20;
    /// <summary>Folder of the replays inside the data folder.</summary>
    public const string FolderName = "replays";
    /// <summary>Ending of a replay file's name.</summary>
    public const string Extension = ".llreplay";
    /// <summary>Start files larger than this are not stored (a save is a few hundred bytes).</summary>
    const int MaxStartFileBytes = 4 << 20;

    readonly ReplayRecorder recorder;
    readonly ReplayFile file = new();
    readonly LevelEndChecks checks;
    readonly string path;
    bool configChanged;
    // made on a worker: what only a saved file needs waits there, not the window's first frame
    Task<JsonObject>? header;
    Task? pruning;

    ReplayRecording(ReplayRecorder recorder, string path)
    {
        this.recorder = recorder;
        this.path = path;
        checks = new LevelEndChecks(recorder.Check);
    }

    /// <summary>True for runs that play the game through input alone (what a replay can bring back).</summary>
    public static bool Records(Options o) =>
        !o.demo && o.replay == null && o.tools.viewRoad == null && o.tools.viewCars == null && o.tools.viewLevelEnd == null &&
        o.tools.viewEconomy == null && o.tools.viewSigns == null && o.tools.shot.Count == 0;

    /// <summary>
    /// Starts recording into the current data folder (call after the runtime is made and the
    /// overrides are set, before the boot); null when the folder cannot take replays (said once).
    /// </summary>
    public static ReplayRecording? Start(Options o, bool headless, float fixedDelta)
    {
        if (!Records(o)) { return null; }
        string folder = Path.Combine(Application.persistentDataPath, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogWarning($"replays: cannot use '{folder}' ({e.Message}); this run is not recorded");
            return null;
        }
        var recorder = new ReplayRecorder(headless ? fixedDelta : null);
        var rec = new ReplayRecording(recorder, NewPath(folder, o.seed));
        rec.file.startFiles = StartFiles(Application.persistentDataPath);
        (string origin, string? text) = ConfigInForce();
        rec.file.config = text;
        DateTime recorded = Clock.UtcNow;
        rec.header = Task.Run(() => Header(o, headless, origin, text, recorded));
        rec.pruning = Task.Run(() => Prune(folder));
        Runtime.Current.frameTap = recorder;
        return rec;
    }

    /// <summary>Hooks the recording to <paramref name="host"/>: level-end checks, a watch on the configuration, the file at the end.</summary>
    public void Attach(GameHost host)
    {
        checks.Attach(host);
        checks.checkTaken += Save;
        host.afterFrame += () =>
        {
            // a fetched document that takes over mid-run cannot be brought back by a replay
            if (!configChanged && RemoteConfigManager.Service.Origin == Game.Config.RemoteConfigService.FetchedOrigin)
            {
                configChanged = true;
                TakeHeader();
                file.header["configChangedAtFrame"] = recorder.frame;
            }
        };
    }

    /// <summary>The run's end is checked as a level end is, and the file written (waited for).</summary>
    public void Finished()
    {
        checks.Final();
        Save();
        ReportWritten(wait: true);
        pruning?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Writes what was recorded so far (the recording goes on). The frame only takes a snapshot
    /// that shares the tape's pieces; compressing and writing it happen on a worker, one write
    /// after the other, so a level end's frame does not grow with the run's length.
    /// <see cref="Finished"/> waits for the last write.
    /// </summary>
    public void Save()
    {
        TakeHeader();
        // the header changes later in the run; the rest is copied anew by the recorder
        var snapshot = new ReplayFile { header = (JsonObject)file.header.DeepClone(), startFiles = file.startFiles, config = file.config };
        recorder.ShareTo(snapshot);
        ReportWritten(wait: false);
        writing = writing.ContinueWith(earlier => Write(snapshot, path) is { } failed ? failed : earlier.GetAwaiter().GetResult(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    Task<string?> writing = Task.FromResult<string?>(null);

    static string? Write(ReplayFile snapshot, string path)
    {
        try
        {
            snapshot.Save(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"replays: cannot write '{path}' ({e.Message})";
        }
    }

    // a failed write is told on the main thread (the log belongs to the game's runtime), once
    void ReportWritten(bool wait)
    {
        if (!wait && !writing.IsCompleted) { return; }
        string? warning = writing.GetAwaiter().GetResult();
        if (warning != null) { Engine.Debug.LogWarning(warning); }
        writing = Task.FromResult<string?>(null);
    }

    void TakeHeader()
    {
        if (header == null) { return; }
        file.header = header.GetAwaiter().GetResult();
        header = null;
    }

    /// <summary>The path of this run's replay.</summary>
    public string filePath => path;

    /// <summary>The build a replay must come from: its version and the identity of its compiled code.</summary>
    public static (string version, string build) BuildIdentity()
    {
        var ids = new StringBuilder();
        foreach (Assembly a in new[] { typeof(ReplayRecording).Assembly, typeof(Runtime).Assembly, typeof(Vantrel.GameManager).Assembly, typeof(Jitter2.World).Assembly })
        {
            ids.Append(a.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        }
        return (App.BuildVersion, ShortHash(ids.ToString()));
    }

    /// <summary>SHA-256 of a configuration document ("" for the built-in values).</summary>
    public static string ConfigHash(string? text) => text == null ? "" : ShortHash(text);

    static string ShortHash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16].ToLowerInvariant();

    static JsonObject Header(Options o, bool headless, string origin, string? config, DateTime recorded)
    {
        (string version, string build) = BuildIdentity();
        var h = new JsonObject
        {
            ["version"] = version,
            ["build"] = build,
            ["seed"] = o.seed,
            ["headless"] = headless,
            ["recorded"] = recorded.ToString("O", CultureInfo.InvariantCulture),
            ["configOrigin"] = origin,
            ["configHash"] = ConfigHash(config),
        };
        if (o.ads is { } ads) { h["ads"] = ads.ToString(); }
        if (o.levelKind is { } kind) { h["levelKind"] = kind.ToString(); }
        if (o.bot && o.levels is int levels)
        {
            h["botLevels"] = levels;
            h["levelTimeCap"] = o.levelTimeCap;
        }
        return h;
    }

    /// <summary>The document the remote configuration answers from now, read from where it came from.</summary>
    static (string origin, string? text) ConfigInForce()
    {
        string origin = RemoteConfigManager.Service.Origin;
        if (!File.Exists(origin)) { return (origin, null); }
        try
        {
            return (origin, File.ReadAllText(origin));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogWarning($"replays: cannot read the configuration '{origin}' ({e.Message}); the replay will refuse to play");
            return (origin, "\0unreadable");
        }
    }

    /// <summary>The data folder's own files (saves, records, settings), without logs and half-written files.</summary>
    internal static List<(string name, byte[] data)> StartFiles(string folder)
    {
        var files = new List<(string, byte[])>();
        foreach (string p in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(p);
            if (!IsStateFile(name)) { continue; }
            try
            {
                if (new FileInfo(p).Length > MaxStartFileBytes) { continue; }
                files.Add((name, File.ReadAllBytes(p)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a file held locked by this process (the data-folder lock) is no save state
            }
        }
        return files;
    }

    /// <summary>True for the files that make up a player's state (not logs, temporaries or lock files).</summary>
    internal static bool IsStateFile(string name) =>
        !name.EndsWith(".log", StringComparison.Ordinal) && !name.Contains(".tmp", StringComparison.Ordinal) &&
        !name.EndsWith(".lock", StringComparison.Ordinal) && !name.StartsWith('.');

    static string NewPath(string folder, int seed)
    {
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string seedText = seed.ToString(CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            string p = Path.Combine(folder, $"run-{stamp}-seed{seedText}{suffix}{Extension}");
            if (!File.Exists(p)) { return p; }
        }
    }

    /// <summary>Leaves room for this run among the newest <see cref="Keep"/>.</summary>
    static void Prune(string folder)
    {
        string[] old;
        try
        {
            old = [.. Directory.GetFiles(folder, "*" + Extension).OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the folder was made a moment ago; an old replay too many is no reason to lose this run
            return;
        }
        for (int i = Keep - 1; i < old.Length; i++)
        {
            try { File.Delete(old[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
