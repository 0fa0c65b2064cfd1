/*
 * Records bot runs with the real executable and plays them back, judging each playback by exit
 * code and stderr. The RecordedRuns fixture makes three two-level runs once, and the tests share
 * their data folders and replay files. Tests that need a damaged or altered replay write a copy
 * under another name, so the recordings stay as they were for the rest. Exit code 0 means the
 * playback agreed, 1 that it diverged and 2 that the replay was refused.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Replays;

namespace LaneLevel.Tests.App;

/// <summary>Bot runs of two levels, recorded by the game itself, once for the fixture.</summary>
public sealed class RecordedRuns : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "ll-replays-" + Guid.NewGuid().ToString("N"));
    /// <summary>Data folders of seed 11 (twice) and seed 99 (whose bot declines the first multiplier), after their runs.</summary>
    public readonly string[] data;
    /// <summary>
    /// In the order of data: 0 and 1 come from seed 11, 2 from seed 99.
    /// </summary>
    public readonly string[] replays;

    public RecordedRuns()
    {
        data = [Path.Combine(dir, "a"), Path.Combine(dir, "b"), Path.Combine(dir, "c")];
        int[] seeds = [11, 11, 99];
        (int code, string stdout, string stderr)[] runs = [.. Enumerable.Range(0, 3).AsParallel()
            .Select(i => ReplayPlaybackTests.Run("--headless", "--bot", "--levels", "2", "--seed", seeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data[i]))];
        // A parallel query need not keep the order of its results. That does no harm here, since
        // the results are only checked for failure and the replays are found through data.
        foreach ((int code, _, string stderr) in runs) { Assert.True(code == 0, stderr); }
        // Each data folder was new, so exactly one replay must be in it; Assert.Single fails the
        // fixture if a run recorded none or several.
        replays = [.. data.Select(d => Assert.Single(Directory.GetFiles(Path.Combine(d, "replays"), "*.llreplay")))];
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>--replay plays a recorded run again, checks every level end, and refuses what it cannot play right.</summary>
public class ReplayPlaybackTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// Starts the executable that lies beside the tests, waits for it to end and returns its exit
    /// code with all it wrote. WindowedStartTests uses it too.
    /// </summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LaneLevel.exe" : "LaneLevel");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) { info.ArgumentList.Add(a); }
        using Process p = Process.Start(info)!;
        // Stderr is drained in the background while stdout is read below. Reading them one after
        // the other could hang both sides once the child fills the pipe nobody is reading.
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// Loads the first recording, applies the edit and saves the result under the given name in the
    /// fixture's folder. The name must be unique among the tests, as they share that folder. An
    /// edited copy gets past the checksum test, so playback reaches the changed value; only the raw
    /// byte change in the refusal test trips the checksum.
    /// </summary>
    string Edited(string name, Action<ReplayFile> edit)
    {
        ReplayFile f = ReplayFile.Load(runs.replays[0]);
        edit(f);
        string path = Path.Combine(runs.dir, name + ".llreplay");
        f.Save(path);
        return path;
    }

    static IEnumerable<(int frame, string label, ulong value)> Checks(string path) => ReplayFile.Load(path).checks;

    [Fact]
    public void A_recorded_bot_run_plays_back_headless_to_the_same_level_ends_measured_and_without_touching_the_real_save()
    {
        string save = Path.Combine(runs.data[0], "save2.dat");
        byte[] before = File.ReadAllBytes(save);
        // The write time is compared as well as the bytes, because a rewrite with the same content
        // would leave the bytes equal.
        DateTime written = File.GetLastWriteTimeUtc(save);
        ReplayFile recorded = ReplayFile.Load(runs.replays[0]);
        // the start, the end of level 1 and the run's end
        Assert.Equal(3, recorded.checks.Count);
        Assert.StartsWith("level end 1", recorded.checks[1].label);
        Assert.True(new FileInfo(runs.replays[0]).Length < 16 * 1024, "a replay of two levels is a few KB");

        string csv = Path.Combine(runs.dir, "playback-frames.csv");
        (int code, _, string stderr) = Run("--replay", runs.replays[0], "--headless", "--perf-report", csv);

        Assert.True(code == 0, stderr);
        Assert.Contains("all 3 level-end checks match the recording", stderr);
        // measured like any other run: a row a frame played and the summary
        Assert.Equal(recorded.frameCount + 1, File.ReadLines(csv).Count());
        Assert.Contains($"perf: frames={recorded.frameCount} ", stderr);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Equal(written, File.GetLastWriteTimeUtc(save));
        // Still one file: the playback left no recording of its own beside the one it played.
        Assert.Single(Directory.GetFiles(Path.Combine(runs.data[0], "replays")));
    }

    [Fact]
    public void Runs_of_one_seed_end_their_levels_in_the_same_state_and_another_seed_does_not()
    {
        Assert.Equal(Checks(runs.replays[0]), Checks(runs.replays[1]));
        // Skipping the start check makes the level ends themselves differ; a difference in the
        // start alone would not satisfy this.
        Assert.NotEqual(Checks(runs.replays[0]).Skip(1), Checks(runs.replays[2]).Skip(1));
    }

    [Fact]
    public void The_same_input_under_another_seed_goes_another_way_and_the_replay_names_where()
    {
        // Only the seed changes, from 11 to 99; the recorded input and checks stay those of seed
        // 11.
        string path = Edited("seed", f => f.header["seed"] = 99);
        (int code, _, string stderr) = Run("--replay", path, "--headless");
        Assert.True(code == 1, stderr);
        // Either message will do, since the divergence may be noticed at some frame or already at
        // the start check.
        Assert.Matches(@"diverged: (the world differs from the recording at frame \d+|the start .* ends in another state)", stderr);
    }

    [Fact]
    public void A_level_end_recorded_in_another_state_fails_the_replay_naming_that_level_end()
    {
        // Flipping the lowest bit is certain to change the value. Play itself is unaffected, so
        // the mismatch must show at check 1, the end of level 1, while check 0, the start, still
        // agrees.
        string path = Edited("check", f => f.checks[1] = (f.checks[1].frame, f.checks[1].label, f.checks[1].value ^ 1));
        (int code, _, string stderr) = Run("--replay", path, "--headless");
        Assert.True(code == 1, stderr);
        Assert.Contains("diverged: level end 1", stderr);
        Assert.Contains("ends in another state", stderr);
        Assert.Contains("it agreed up to the start", stderr);
    }

    [Fact]
    public void Replays_that_cannot_be_played_right_are_refused_with_a_reason()
    {
        string config = Path.Combine(runs.dir, "other-config.json");
        File.WriteAllText(config, """{ "ComboTime": 2.5 }""");
        byte[] bytes = File.ReadAllBytes(runs.replays[0]);
        // One flipped bit in the middle of the file, its length unchanged.
        bytes[bytes.Length / 2] ^= 0x10;
        string tampered = Path.Combine(runs.dir, "tampered.llreplay");
        File.WriteAllBytes(tampered, bytes);
        (string[] args, string reason)[] cases =
        [
            (["--replay", tampered], "do not match its checksum"),
            (["--replay", Edited("version", f => f.header["version"] = "0.0.1")], "recorded by LaneLevel 0.0.1"),
            (["--replay", Edited("build", f => f.header["build"] = "0000")], "only in the build that recorded it"),
            (["--replay", Edited("fetched", f => f.header["configChangedAtFrame"] = 900)], "configuration changed during the recorded run"),
            (["--replay", Edited("config", f => f.config = "{}")], "not the one the run was recorded with"),
            (["--replay", runs.replays[0], "--remote-config", config], "--remote-config " + config + " gives another"),
            (["--replay", Edited("seedtext", f => f.header["seed"] = "seven")], "lacks the seed"),
            (["--replay", Path.Combine(runs.dir, "missing.llreplay")], "no such file"),
            (["--replay", runs.dir], "it is a folder"),
        ];
        // This device never reaches an end, so it has to be refused for its type and not after
        // reading it.
        if (OperatingSystem.IsLinux()) { cases = [.. cases, (["--replay", "/dev/zero"], "not a regular file")]; }
        foreach ((string[] args, string reason) in cases)
        {
            (int code, string stdout, string stderr) = Run([.. args, "--headless"]);
            Assert.True(code == 2, $"{reason}: exit {code}: {stderr}");
            Assert.Contains(reason, stderr);
            // A refusal leaves stdout empty, so a reader of the summary gets no half result.
            Assert.Empty(stdout);
        }
    }

    [Fact]
    public void The_header_names_the_build_seed_options_and_configuration_of_the_run()
    {
        // The third recording is used because its seed, 99, differs from that of the other two.
        JsonObject h = ReplayFile.Load(runs.replays[2]).header;
        Assert.Equal(99, h["seed"]!.GetValue<int>());
        Assert.True(h["headless"]!.GetValue<bool>());
        Assert.Equal(2, h["botLevels"]!.GetValue<int>());
        Assert.Equal("defaults", h["configOrigin"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(h["version"]!.GetValue<string>()));
    }

    [Fact]
    public void A_run_leaves_the_newest_replays_and_its_own_when_the_folder_is_full()
    {
        // A data folder of its own, so that the clearing cannot touch the fixture's recordings.
        string data = Path.Combine(runs.dir, "full");
        string folder = Path.Combine(data, "replays");
        Directory.CreateDirectory(folder);
        var old = new List<string>();
        for (int i = 0; i < 25; i++)
        {
            string p = Path.Combine(folder, $"run-old-{i:00}.llreplay");
            File.WriteAllBytes(p, [1]);
            // Write times are set a minute apart, oldest first, because files written in a quick
            // loop could share a time and leave their order open.
            File.SetLastWriteTimeUtc(p, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i));
            old.Add(p);
        }

        (int code, _, string stderr) = Run("--headless", "--bot", "--levels", "1", "--seed", "11", "--data-dir", data);

        Assert.True(code == 0, stderr);
        string[] left = [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal)];
        // Of 25 old files and one new, 26 - 20 = 6 must go: run-old-00 to run-old-05.
        Assert.Equal(20, left.Length);
        // the 19 newest old ones and this run's, which plays
        Assert.Equal(old[6..].Order(StringComparer.Ordinal), left.Where(p => p.Contains("run-old-", StringComparison.Ordinal)));
        string mine = Assert.Single(left, p => !p.Contains("run-old-", StringComparison.Ordinal));
        // Playing the run's own replay shows that it is whole, not merely present.
        Assert.Equal(0, Run("--replay", mine, "--headless").code);
    }
}
