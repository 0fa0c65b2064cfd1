/*
 * Checks that a data folder serves one running game at a time, first inside the test process and
 * then with the real executable. The in-process test claims the folder itself, calls the game's
 * entry point and judges it by exit code and stderr. The other test starts two processes on one
 * folder, then kills the first and claims the folder again. Both work in a temporary folder that
 * the constructor makes and Dispose deletes; xUnit builds a new instance for each test, so the
 * folder is not shared.
 */
using System.Diagnostics;
using LaneLevel.Engine.Storage;

namespace LaneLevel.Tests.App;

/// <summary>One game process per data folder: the second refuses, a dead one never blocks.</summary>
public sealed class InstanceLockTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-lock-" + Guid.NewGuid().ToString("N"));

    public InstanceLockTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_instance_exits_1_with_one_sentence_naming_the_folder_and_starts_once_the_first_is_gone_clearing_orphans()
    {
        LaneLevel.Engine.Debug.Quiet = true;
        string[] args = ["--headless", "--frames", "5", "--data-dir", dir];
        var stderr = new StringWriter();
        int refused;
        // The folder is held just for this block. Leaving it releases the claim, which lets the
        // later call with the same arguments return 0.
        using (DataFolder.Claim(dir, out _))
        {
            TestConsole.SetError(stderr);
            try { refused = LaneLevel.App.Main(args); }
            finally { TestConsole.SetError(null); }
        }
        Assert.Equal(1, refused);
        string message = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{dir}'", message, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "save2.dat")), "the refused instance wrote a save");

        string orphan = Path.Combine(dir, "save2.dat.tmp99999999"); // a save interrupted by a crash
        File.WriteAllBytes(orphan, [1]);
        Assert.Equal(0, LaneLevel.App.Main(args));
        Assert.False(File.Exists(orphan));
    }

    static Process Start(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LaneLevel.exe" : "LaneLevel");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) { info.ArgumentList.Add(a); }
        return Process.Start(info)!;
    }

    [Fact]
    public async Task The_real_executable_refuses_a_second_instance_and_a_killed_one_leaves_the_folder_free()
    {
        using Process first = Start("--headless", "--frames", "100000000", "--data-dir", dir);
        try
        {
            // the settings file is written once the game has started, well after the folder is claimed
            string settings = Path.Combine(dir, PlayerPrefs.FileName);
            // Up to 600 polls of 50 ms give the start about 30 seconds; an early exit of the
            // process ends the wait at once.
            for (int i = 0; i < 600 && !File.Exists(settings) && !first.HasExited; i++) { await Task.Delay(50); }
            Assert.True(File.Exists(settings), "the first instance never started");

            using Process second = Start("--headless", "--frames", "5", "--data-dir", dir);
            string err = await second.StandardError.ReadToEndAsync();
            await second.WaitForExitAsync();
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"'{dir}'", err, StringComparison.Ordinal);
        }
        finally
        {
            try { first.Kill(); } catch (InvalidOperationException) { } // already gone
            // Kill does not wait for the process to end, so the claim below could otherwise meet a
            // folder that is still held.
            await first.WaitForExitAsync();
        }
        using DataFolderLock? after = DataFolder.Claim(dir, out string? error);
        Assert.True(after != null, error);
    }
}
