/*
 * Checks that a TweenAnimation plays what its factory builds, that restarting drops the running
 * play, and that a restart by id reaches the animations with that id. Pulse sets up an object
 * whose factory resets the scale and logs on completion, so the log shows which plays ran to their
 * end.
 */
using LaneLevel.Engine.Tweening;

namespace LaneLevel.Tests.Engine.Tweening;

public class TweenAnimationTests
{
    static TweenAnimation Pulse(string name, string id, List<string> log)
    {
        var go = new GameObject(name);
        var anim = go.AddComponent<TweenAnimation>();
        anim.id = id;
        anim.factory = () =>
        {
            // The factory runs for each play, so this reset makes a restart visible at once as a
            // zero scale.
            go.transform.localScale = Vector3.Zero;
            return Tweens.ScaleTo(go.transform, 1f, 0.5f).OnComplete(() => log.Add(name));
        };
        return anim;
    }

    [Fact]
    public void Restart_replaces_the_running_play_and_restart_by_id_reaches_only_that_id()
    {
        var rt = Runtime.Create();
        var log = new List<string>();
        TweenAnimation open1 = Pulse("open1", "PanelOpen", log);
        TweenAnimation open2 = Pulse("open2", "PanelOpen", log);
        TweenAnimation close = Pulse("close", "PanelClose", log);

        Assert.Equal(2, Tweens.Restart("PanelOpen"));
        // Kept so that the replaced tween can be checked after Restart has put a new one in
        // current.
        Tween first = open1.current!;
        rt.Frames(15);
        open1.Restart();
        Assert.False(first.IsActive());
        Assert.Equal(Vector3.Zero, open1.transform.localScale);
        Assert.Equal(2, TweenSystem.Current.Count); // open2 runs on beside the new play
        rt.Frames(20);
        // open2 has now run 35 frames while open1 has run only 20 since its restart; the dropped
        // play logged nothing.
        Assert.Equal(["open2"], log);
        rt.Frames(20);
        Assert.Equal(["open2", "open1"], log);
        Assert.Null(close.current);

        EngineObject.Destroy(open2.gameObject);
        // A frame runs after Destroy before the ids are counted, and then only open1 is left to
        // restart.
        rt.Frame(1f / 60f);
        Assert.Equal(1, TweenAnimation.RestartById("PanelOpen"));
    }
}
