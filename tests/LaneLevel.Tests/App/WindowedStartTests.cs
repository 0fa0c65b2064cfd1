using System.Diagnostics;
using Xunit.Abstractions;

namespace LaneLevel.Tests.App;

/// <summary>
/// The window's start as a player's: its own process on the display the tests were given. The
/// scene is built, the data folder tidied and the run's recording started while the window opens,
/// and the packs' pictures are drawn through the window after the first frame. Without a display
/// it says so and checks nothing.
/// </summary>
public sealed class WindowedStartTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [Fact]
    public void A_windowed_bot_run_starts_plays_and_records_a_run_that_plays_back_headless()
    {
        if (!HasDisplay())
        {
            output.WriteLine("skipped: no display (run the tests under xvfb-run to check the window's start)");
            return;
        }
        string data = Path.Combine(dir, "window"), playback = Path.Combine(dir, "playback");
        Directory.CreateDirectory(data);
        string orphan = Path.Combine(data, "save2.dat.tmp99999999"); // a save interrupted by a crash
        File.WriteAllBytes(orphan, [1]);
        (int code, string stdout, string stderr) = ReplayPlaybackTests.Run("--bot", "--frames", "300", "--fps", "0", "--seed", "7", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // the window's and the sound device's libraries say nothing of their own (the device opens beside the window)
        Assert.DoesNotContain("INFO:", stdout);
        Assert.DoesNotContain("WARNING:", stdout);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "LaneLevel.log")));
        Assert.False(File.Exists(orphan), "the window's start left an earlier run's temporary file");
        // the game was built and played: its player file is written as the run ends
        Assert.True(File.Exists(Path.Combine(data, "save2.dat")));
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.llreplay"));

        (code, _, stderr) = ReplayPlaybackTests.Run("--replay", replay, "--headless", "--data-dir", playback);
        Assert.True(code == 0, stderr);
        Assert.Contains("300 frames played", stderr);
    }

    [Fact]
    public void A_window_leaves_cores_to_the_main_thread_the_software_rasteriser_runs_on_the_rest()
    {
        if (!HasDisplay() || !OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: no display, or not Linux (run the tests under xvfb-run to check the window's start)");
            return;
        }
        string exe = Path.Combine(AppContext.BaseDirectory, "LaneLevel");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--bot", "--frames", "3000", "--fps", "60", "--data-dir", Path.Combine(dir, "threads") }) { info.ArgumentList.Add(a); }
        info.Environment.Remove("LP_NUM_THREADS");
        using Process p = Process.Start(info)!;
        try
        {
            int threads = 0;
            var clock = Stopwatch.StartNew();
            // the driver starts its threads while the window opens; a moment later they are all there
            while (threads == 0 && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(100);
                threads = Rasterisers(p.Id);
            }
            Thread.Sleep(300);
            threads = Rasterisers(p.Id);
            if (threads == 0)
            {
                output.WriteLine("skipped: the display's GL driver is not the software rasteriser");
                return;
            }
            Assert.Equal(LaneLevel.Raylib.RasteriserThreads.For(Environment.ProcessorCount), threads);
        }
        finally
        {
            if (!p.HasExited) { p.Kill(entireProcessTree: true); }
            p.WaitForExit();
        }
    }

    static int Rasterisers(int pid)
    {
        int n = 0;
        try
        {
            foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal)) { n++; }
                }
                catch (IOException) { }
            }
        }
        catch (DirectoryNotFoundException) { }
        return n;
    }
}
