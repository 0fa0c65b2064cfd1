using LaneLevel.Tests.Game.Config;

namespace LaneLevel.Tests.App;

public sealed class HostileRemoteSourceRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-source-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("huge")]
    public async Task The_game_starts_promptly_with_a_car_on_the_built_ins(string kind)
    {
        if (OperatingSystem.IsWindows()) { return; } // no /dev/zero, no mkfifo
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "tuning.json");
        LocalConfigSourceTests.Make(kind, path);
        // a pipe opened without a writer would block for good: the guard turns a hang into a failure
        string[] warnings = await Task.Run(() => HostileRemoteConfigRun.PlayOneLevel(path, Path.Combine(dir, "data")))
            .WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Single(warnings, w => w.Contains(path, StringComparison.Ordinal));
    }
}
