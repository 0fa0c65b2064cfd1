using System.Diagnostics;
using System.Text.Json.Nodes;

namespace LaneLevel.Tests.App;

public class SeededReplayTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static Process Start(string dataDir)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LaneLevel.exe" : "LaneLevel");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--bot", "--levels", "3", "--seed", "11", "--data-dir", dataDir }) { info.ArgumentList.Add(a); }
        return Process.Start(info)!;
    }

    /// <summary>The per-level summaries without the wall times, the only figures a replay may change.</summary>
    static string Levels(string stdout)
    {
        JsonNode summary = JsonNode.Parse(stdout)!;
        Assert.True(summary["ok"]!.GetValue<bool>(), stdout);
        JsonArray levels = summary["levels"]!.AsArray();
        Assert.Equal("wrongWay", levels[1]!["leftForBonus"]!.GetValue<string>());
        Assert.Equal("wrongWay", levels[2]!["kind"]!.GetValue<string>());
        foreach (JsonNode? level in levels) { level!.AsObject().Remove("wallMilliseconds"); }
        return levels.ToJsonString();
    }

    // Separate processes side by side, as runs are compared: what varies between processes (memory
    // layout, timing) must not reach the game. The second level is the first to reach the end area's
    // signs and leave for a bonus level, the third plays it; a last-bit difference in the physics
    // anywhere before it shows there as a frame more or less.
    [Fact]
    public async Task Runs_of_one_seed_in_separate_processes_play_the_same_levels()
    {
        Process[] runs = [.. Enumerable.Range(0, 3).Select(i => Start(Path.Combine(dir, i.ToString(System.Globalization.CultureInfo.InvariantCulture))))];
        Task<string>[] stderr = [.. runs.Select(p => p.StandardError.ReadToEndAsync())];
        string[] stdout = await Task.WhenAll(runs.Select(p => p.StandardOutput.ReadToEndAsync()));
        for (int i = 0; i < runs.Length; i++)
        {
            await runs[i].WaitForExitAsync();
            Assert.True(runs[i].ExitCode == 0, $"exit {runs[i].ExitCode}: {await stderr[i]}");
            runs[i].Dispose();
        }

        string first = Levels(stdout[0]);
        Assert.All(stdout.Skip(1), s => Assert.Equal(first, Levels(s)));
    }
}
