/*
 * Runs the game in-process with a chosen level kind and judges it by the JSON summary it prints.
 * Run swaps standard output for a writer during the call, insists on exit code 0 and hands back
 * the parsed root. The refusal test calls the entry point directly, because there the exit code is
 * the result.
 */
using System.Text.Json;

namespace LaneLevel.Tests.App;

public class LevelKindRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-kind-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static JsonElement Run(params string[] args)
    {
        Debug.Quiet = true;
        var output = new StringWriter();
        TestConsole.SetOut(output);
        int rc;
        try { rc = LaneLevel.App.Main(args); }
        finally { TestConsole.SetOut(null); }
        Assert.Equal(0, rc);
        return JsonDocument.Parse(output.ToString()).RootElement.Clone();
    }

    [Theory]
    [InlineData("police")]
    [InlineData("race")]
    public void The_bot_finishes_a_level_of_the_chosen_kind_and_the_summary_shows_its_opponent(string kind)
    {
        JsonElement summary = Run("--headless", "--bot", "--levels", "1", "--seed", "4", "--level-kind", kind, "--data-dir", dir);
        Assert.True(summary.GetProperty("ok").GetBoolean());
        JsonElement level = summary.GetProperty("levels")[0];
        Assert.Equal(kind, level.GetProperty("kind").GetString());
        // A police level may end without contact, so zero passes; GetProperty still throws if the
        // field is missing.
        if (kind == "police") { Assert.True(level.GetProperty("policeContacts").GetInt32() >= 0); }
        else
        {
            Assert.True(level.GetProperty("ghostLevel").GetInt32() > 0);
            Assert.True(level.GetProperty("raceMerged").GetBoolean());
        }
    }

    [Fact]
    public void An_unknown_level_kind_is_refused()
    {
        // A bare number is refused just as an unknown word is.
        Assert.Equal(2, LaneLevel.App.Main(["--level-kind", "rally"]));
        Assert.Equal(2, LaneLevel.App.Main(["--level-kind", "3"]));
    }
}
