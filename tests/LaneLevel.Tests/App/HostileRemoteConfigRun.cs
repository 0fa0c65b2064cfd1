using System.Text.Json;

namespace LaneLevel.Tests.App;

/// <summary>One headless bot level under a remote-configuration source, with what it left behind.</summary>
internal static class HostileRemoteConfigRun
{
    /// <summary>Segments of the built-in first level: every hostile source must leave it as shipped.</summary>
    const int FirstLevelSegments = 60;

    // the run's own runtime is gone when it returns: its warnings are collected as they are logged
    static readonly AsyncLocal<List<string>?> warningsOfThisRun = new();

    static HostileRemoteConfigRun() => Debug.AddSink((level, message) =>
    {
        List<string>? list = warningsOfThisRun.Value;
        if (level != Debug.Level.Warning || list == null) { return; }
        lock (list) { list.Add(message); }
    });

    /// <summary>
    /// Plays one level with <paramref name="source"/> as the remote configuration and checks that it
    /// was won on the built-in road, in a sane time and with a sane car level; returns the run's warnings.
    /// </summary>
    public static string[] PlayOneLevel(string source, string dataDir)
    {
        Debug.Quiet = true;
        var output = new StringWriter();
        TestConsole.SetOut(output);
        var warnings = new List<string>();
        warningsOfThisRun.Value = warnings;
        int rc;
        try
        {
            rc = LaneLevel.App.Main(["--headless", "--bot", "--levels", "1", "--seed", "4", "--level-time-cap", "400",
                "--data-dir", dataDir, "--remote-config", source]);
        }
        finally
        {
            TestConsole.SetOut(null);
            warningsOfThisRun.Value = null;
        }
        Assert.Equal(0, rc);
        JsonElement summary = JsonDocument.Parse(output.ToString()).RootElement;
        JsonElement level = summary.GetProperty("levels")[0];
        Assert.True(summary.GetProperty("ok").GetBoolean(), summary.GetProperty("error").ToString());
        Assert.Equal(FirstLevelSegments, level.GetProperty("roadSegments").GetInt32());
        // a crash costs a few levels, never millions; slow motion ends; the car reaches the end
        Assert.InRange(level.GetProperty("carLevel").GetInt32(), 1, 10_000);
        Assert.InRange(level.GetProperty("simulatedSeconds").GetDouble(), 10, 300);
        lock (warnings) { return [.. warnings]; }
    }
}
