/*
 * Follows one exception thrown from a component's Update through three ways of running the game.
 * The test fixture records it as an unexpected error, a headless run stops with exit code 1, and a
 * host with the log-once policy plays on. AddThrower plants the failing component, and RunHeadless
 * does so after the game's own boot while capturing both console streams. A test that provokes the
 * error on purpose must announce it to TestLog, or the fixture's closing check fails it.
 */
using System.Text.Json;
using LaneLevel.Engine.Hosting;

namespace LaneLevel.Tests.App;

/// <summary>An exception in game code fails the test and the headless run, and the window carries on.</summary>
public class FailingRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-fail-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that write nothing leave no folder; the resulting DirectoryNotFoundException is an
    /// IOException and is swallowed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Throws from Update once the frame count reaches <see cref="fromFrame"/>; survives scene loads.</summary>
    sealed class Thrower : Component
    {
        public int fromFrame = 1;
        protected override void Update()
        {
            // At or after, not equal: it throws again on each later frame, which gives the
            // log-once test its repeats.
            if (Time.frameCount >= fromFrame) { Explode(); }
        }

        /// <summary>
        /// A method of its own, so that the stack trace carries the name Thrower.Explode that the
        /// headless test looks for.
        /// </summary>
        static void Explode() => throw new InvalidOperationException("boom in Update");
    }

    static Thrower AddThrower(int fromFrame)
    {
        var go = new GameObject("thrower");
        // Without this the load of the game scene would destroy the object before its frame comes.
        EngineObject.DontDestroyOnLoad(go);
        Thrower t = go.AddComponent<Thrower>();
        t.fromFrame = fromFrame;
        return t;
    }

    [Fact]
    public void A_component_that_throws_in_Update_fails_the_test_fixture()
    {
        var rt = Runtime.Create();
        AddThrower(1);
        rt.Frames(2);
        Assert.Contains(TestLog.Unexpected, e => e.Contains("boom in Update", StringComparison.Ordinal) && e.Contains(nameof(Thrower), StringComparison.Ordinal));
        // what the fixture does after every test: this one would fail
        Assert.Throws<Xunit.Sdk.XunitException>(TestLog.End);
    }

    /// <summary>
    /// Returns the exit code and both streams of a run whose component throws from frame throwFrom
    /// on. The caller creates the runtime and sets the data path first.
    /// </summary>
    static (int code, string stdout, string stderr) RunHeadless(string[] args, int throwFrom)
    {
        Options o = Options.Parse(args);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        TestConsole.SetOut(stdout);
        TestConsole.SetError(stderr);
        try
        {
            int code = HeadlessHost.Run(o, boot: () =>
            {
                LaneLevel.App.Boot(o);
                AddThrower(throwFrom);
            });
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            TestConsole.SetOut(null);
            TestConsole.SetError(null);
            // Runs even when the host throws, so the planned error is not reported on top of the
            // real failure.
            TestLog.ExpectError("boom in Update");
        }
    }

    [Fact]
    public void A_headless_run_stops_non_zero_with_the_exception_and_its_stack_on_stderr()
    {
        Runtime.Create();
        Application.persistentDataPath = dir;
        (int code, string stdout, string stderr) = RunHeadless(["--headless", "--frames", "600"], throwFrom: 40);
        // 1 marks a failed run, where a bad command line gives 2.
        Assert.Equal(1, code);
        Assert.Empty(stdout);
        Assert.Contains("game code threw in frame 40", stderr);
        Assert.Contains("boom in Update", stderr);
        Assert.Contains("Thrower.Explode", stderr);
    }

    [Fact]
    public void The_bot_summary_names_the_level_and_frame_of_the_exception()
    {
        Runtime.Create();
        Application.persistentDataPath = dir;
        (int code, string stdout, _) = RunHeadless(["--headless", "--bot", "--levels", "1"], throwFrom: 90);
        Assert.Equal(1, code);
        using JsonDocument doc = JsonDocument.Parse(stdout); // stdout holds the summary and nothing else
        Assert.False(doc.RootElement.GetProperty("ok").GetBoolean());
        Assert.StartsWith("level 1, frame 90: InvalidOperationException: boom in Update", doc.RootElement.GetProperty("error").GetString());
    }

    sealed class CountingHost : GameHost
    {
        /// <summary>
        /// A fixed step makes the 30 frames independent of the machine's speed.
        /// </summary>
        protected override float NextDelta() => 1f / 60f;
    }

    [Fact]
    public void The_window_policy_logs_each_distinct_exception_once_and_plays_on()
    {
        Runtime.Create();
        AddThrower(1);
        var host = new CountingHost { maxFrames = 30, exceptionPolicy = ExceptionPolicy.LogOnceAndContinue };
        int frames = 0;
        host.frameEnded += _ => frames++;
        // Clears earlier messages so that the single match below comes from this run.
        Debug.ClearHistory();
        Assert.Equal(0, host.Run(() => { }));
        // The count shows that frames still complete after the throw, 30 of 30, while the log
        // holds one entry.
        Assert.Equal(30, frames);
        Assert.Single(Debug.history, h => h.message.Contains("boom in Update", StringComparison.Ordinal));
        TestLog.ExpectError("boom in Update");
    }
}
