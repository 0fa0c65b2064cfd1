/*
 * Drives a fresh Runtime frame by frame with chosen frame lengths and checks the clock values, the
 * number of fixed steps and the frame at which coroutines resume. Components defined here act as
 * step counter and coroutine host. The coroutines append tagged lines to a shared list, stamped
 * with Time.frameCount where timing matters, and the assertions read that list.
 */
namespace LaneLevel.Tests.Engine.Timing;

public class TimeAndRoutineTests
{
    sealed class FixedCounter : Component
    {
        public int steps;
        public float seenDelta;
        protected override void FixedUpdate()
        {
            steps++;
            // Read inside FixedUpdate, where deltaTime is the fixed step of 0.02 and not the
            // frame's 1/60.
            seenDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void Fixed_steps_come_from_accumulated_scaled_time()
    {
        var rt = Runtime.Create();
        var f = new GameObject("f").AddComponent<FixedCounter>();
        rt.Frames(60, 1f / 60f);
        // Sixty frames of 1/60 s make one second, which holds 50 steps of 0.02 s.
        Assert.Equal(50, f.steps);
        Assert.Equal(0.02f, f.seenDelta);
        Time.timeScale = 0.2f;
        rt.Frames(60, 1f / 60f);
        // At scale 0.2 the next real second adds only 0.2 scaled seconds, so 10 more steps. Real
        // time is then 2 s and scaled time 1.2 s.
        Assert.Equal(60, f.steps);
        Assert.Equal(1f / 60f * 0.2f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        Assert.Equal(2f, Time.realtimeSinceStartup, 3);
        Assert.Equal(1.2f, Time.time, 3);
    }

    sealed class Host : Component { }

    static IEnumerator<object?> Log(List<string> log, object? wait, string tag)
    {
        log.Add(tag + ":start");
        yield return wait;
        log.Add(tag + ":end@" + Time.frameCount);
    }

    [Fact]
    public void Routines_resume_at_the_points_their_yields_ask_for()
    {
        var rt = Runtime.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        Time.timeScale = 0.5f;
        host.StartCoroutine(Log(log, null, "frame"));
        host.StartCoroutine(Log(log, new WaitForFrames(3), "three"));
        host.StartCoroutine(Log(log, new WaitForSeconds(0.5f), "scaled"));
        host.StartCoroutine(Log(log, new WaitForSecondsRealtime(0.5f), "real"));
        // Four start lines exist before any frame has run, because StartCoroutine executes a
        // routine up to its first yield at once.
        Assert.Equal(4, log.Count);
        rt.Frames(70, 0.02f);
        Assert.True(log.Contains("frame:end@1"), string.Join(",", log));
        Assert.Contains("three:end@3", log);
        // Real time ignores the 0.5 scale: 0.5 s at 0.02 per frame is frame 25, with one frame of
        // slack for float sums.
        Assert.Contains(log, l => l is "real:end@25" or "real:end@26");
        // 0.5 scaled seconds at 0.01 per frame: frame 50, or 51 when float sums land just short
        Assert.Contains(log, l => l is "scaled:end@50" or "scaled:end@51");
    }

    [Fact]
    public void Stopping_and_deactivating_ends_routines()
    {
        var rt = Runtime.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Each routine is ended in a different way: a by its handle, b by deactivating the object
        // (reactivating doesn't revive it), c by StopAllCoroutines and d by destroying the host.
        var c = host.StartCoroutine(Log(log, new WaitForSeconds(0.1f), "a"));
        host.StopCoroutine(c);
        host.StartCoroutine(Log(log, new WaitForSeconds(0.1f), "b"));
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        host.StartCoroutine(Log(log, new WaitForSeconds(0.1f), "c"));
        host.StopAllCoroutines();
        host.StartCoroutine(Log(log, new WaitForSeconds(0.1f), "d"));
        EngineObject.Destroy(host);
        rt.Frames(20);
        Assert.True(c.isDone);
        Assert.DoesNotContain(log, l => l.Contains(":end"));
    }

    static IEnumerator<object?> Outer(List<string> log, Component host)
    {
        // An enumerator yielded directly is run as a nested routine; the fixed one below is
        // started explicitly and its handle yielded. The outer routine waits for either to finish.
        yield return Log(log, new WaitForFrames(2), "inner");
        log.Add("after-inner@" + Time.frameCount);
        yield return host.StartCoroutine(Log(log, new WaitForFixedUpdate(), "fixed"));
        log.Add("after-fixed@" + Time.frameCount);
        yield return new WaitUntil(() => Time.frameCount >= 10);
        log.Add("until@" + Time.frameCount);
        yield return new WaitForEndOfFrame();
        log.Add("eof@" + Time.frameCount);
    }

    [Fact]
    public void Nested_routines_fixed_steps_and_predicates()
    {
        var rt = Runtime.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Outer(log, host));
        rt.Frames(12, 0.02f);
        // The outer routine goes on in the same frame its inner one ends: both lines say 2, and
        // "fixed" starts there too but waits for the fixed step of frame 3. End of frame 10 still
        // counts as frame 10.
        Assert.Equal(["inner:start", "inner:end@2", "after-inner@2", "fixed:start", "fixed:end@3", "after-fixed@3", "until@10", "eof@10"], log);
    }
}
