/*
 * Exercises the Utility methods that fly objects to a counter on the HUD, checking position,
 * scale, callback count and coin balance at chosen frames. Each test opens a GameWorld, lets Scene
 * build a canvas with a tagged target, starts a flight and then advances time by hand with Frames.
 * RectTransformMoveTowards and MoveTowardsCoins are coroutines that need the Host to run them,
 * while MoveTowardsUI and MoveDollarsTowardsUI are called directly and given the target's tag.
 * Frame counts are tied to Dt, so changing it shifts what every check sees.
 */
using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.UI;

public class FlyToUITests
{
    // 50 physics steps per second and one step per frame, so frame k has run k steps
    const float Dt = 0.02f;

    /// <summary>
    /// An empty component, needed only because StartCoroutine has to be called on one.
    /// </summary>
    sealed class Host : Component { }

    static (Host host, RectTransform target) Scene(Vector2 targetPixel)
    {
        var host = new GameObject("host").AddComponent<Host>();
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform target = UIFactory.CreateRect("counter", canvas.transform, new Vector2(40f, 40f));
        // The position is given in screen pixels, so a flight's expected end can be written down
        // from the same numbers.
        UiSpace.SetScreenPosition(target, targetPixel);
        target.gameObject.tag = Tag.DOLLARTARGET;
        return (host, target);
    }

    // the coin balance without a game scene: the manager's first load is marked as under way
    static GameManager Game()
    {
        var gm = new GameObject("game").AddComponent<GameManager>();
        gm.loadingScene = true;
        return gm;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_rectangle_moves_linearly_onto_the_target_in_physics_steps()
    {
        using var w = new GameWorld();
        var (host, target) = Scene(new Vector2(400f, 800f));
        RectTransform mover = UIFactory.CreateRect("mover", target.parent!, new Vector2(10f, 10f));
        Vector3 start = mover.localPosition, end = target.localPosition;
        bool done = false;
        host.StartCoroutine(Utility.RectTransformMoveTowards(1f, mover, target, () => done = true));

        // StartCoroutine already runs the first step, so 24 frames make 25 steps of 0.02 s: half
        // of the 1 s flight, hence the midpoint.
        w.rt.Frames(24, Dt);
        AssertNear(Vector3.Lerp(start, end, 0.5f), mover.localPosition, 0.01f);
        Assert.False(done);
        // 52 frames in total is 1.04 s, just past the flight time, which leaves room for the
        // landing and the callback.
        w.rt.Frames(28, Dt);
        AssertNear(end, mover.localPosition);
        Assert.True(done);
    }

    [Fact]
    public void An_object_closes_in_on_the_coins_fast_then_lands_exactly_and_shrinks_to_nothing()
    {
        using var w = new GameWorld();
        var (host, target) = Scene(new Vector2(100f, 900f));
        var coin = new GameObject("coin");
        coin.transform.position = new Vector3(0f, 0f, 0f);
        // with no camera a screen pixel at depth d is the point (x, y, d)
        var destination = new Vector3(100f, 900f, 5f);
        bool done = false;
        host.StartCoroutine(Utility.MoveTowardsCoins(0.1f, coin.transform, target, () => done = true));

        // the first step has already moved it a fifth of the way; the second, two fifths of what is left
        AssertNear(destination * 0.2f, coin.transform.position);
        w.rt.Frames(1, Dt);
        // Each step interpolates from the current position, not from the start: step one covers
        // 0.02 / 0.1 = 0.2, step two 0.04 / 0.1 = 0.4 of the remaining 0.8. That leaves 0.48,
        // where a linear flight would leave 0.6.
        AssertNear(destination * (1f - 0.8f * 0.6f), coin.transform.position);
        w.rt.Frames(3, Dt);
        AssertNear(destination, coin.transform.position);
        AssertNear(Vector3.Zero, coin.transform.localScale);
        // The fifth step reached 0.1 s above; these two frames let the coroutine finish, after
        // which position and scale must match exactly, without a tolerance.
        w.rt.Frames(2, Dt);
        Assert.True(done);
        Assert.Equal(destination, coin.transform.position);
        Assert.Equal(Vector3.Zero, coin.transform.localScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_time_the_callbacks_run_at_the_first_step_and_nothing_moves(float time)
    {
        using var w = new GameWorld();
        var (host, target) = Scene(new Vector2(100f, 900f));
        var coin = new GameObject("coin");
        RectTransform mover = UIFactory.CreateRect("mover", target.parent!, new Vector2(10f, 10f));
        Vector3 rectStart = mover.localPosition;
        int calls = 0;
        host.StartCoroutine(Utility.MoveTowardsCoins(time, coin.transform, target, () => calls++));
        host.StartCoroutine(Utility.RectTransformMoveTowards(time, mover, target, () => calls++));
        w.rt.Frames(1, Dt);
        // Both coroutines share the counter, so two calls are expected, one from each. The objects
        // must keep their start values rather than jump to the target.
        Assert.Equal(2, calls);
        Assert.Equal(Vector3.Zero, coin.transform.position);
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.Equal(rectStart, mover.localPosition);
    }

    [Fact]
    public void A_world_object_reaches_the_counter_after_the_delay_and_a_second_shrunk_to_nothing()
    {
        using var w = new GameWorld();
        Scene(new Vector2(100f, 900f));
        var bill = new GameObject("bill");
        bill.transform.position = new Vector3(3f, 1f, 40f);
        bool done = false;
        Utility.MoveTowardsUI(bill.transform, Tag.DOLLARTARGET, 0.5f, () => done = true);

        // 25 frames are 0.5 s, exactly the delay, so the bill is still at full size.
        w.rt.Frames(25, Dt);
        Assert.Equal(Vector3.One, bill.transform.localScale); // shrinking starts after delay + 0.5 s
        Assert.False(done);
        // 76 frames are 1.52 s, just past the delay plus 1 s of flight. Shrinking began at 1.0 s,
        // so the scale is caught about halfway, and 30 more frames bring it to zero.
        w.rt.Frames(51, Dt);
        Assert.True(done);
        AssertNear(new Vector3(100f, 900f, 20f), bill.transform.position, 0.01f);
        Assert.InRange(bill.transform.localScale.X, 0.3f, 0.7f);
        w.rt.Frames(30, Dt);
        Assert.Equal(0f, bill.transform.localScale.X, 3);
    }

    [Fact]
    public void Dollars_arrive_early_and_wait_the_last_one_pays_after_delay_plus_one_second()
    {
        using var w = new GameWorld();
        Scene(new Vector2(100f, 900f));
        GameManager gm = Game();
        gm.Coins = 10;
        Transform[] bills = Enumerable.Range(0, 3).Select(i => new GameObject("bill" + i).transform).ToArray();
        var destination = new Vector3(100f, 900f, 20f);
        int done = 0;
        Utility.MoveDollarsTowardsUI(bills, Tag.DOLLARTARGET, 0f, () => done++, 7);

        // the others' progress reaches 1 when their eased 0..2 over 2 s passes halfway: about 0.6 s
        w.rt.Frames(35, Dt);
        AssertNear(destination, bills[0].position, 0.01f);
        AssertNear(destination, bills[1].position, 0.01f);
        Assert.True(Vector3.Distance(destination, bills[2].position) > 1f);
        Assert.Equal((0, 10), (done, gm.Coins));
        // 51 frames are 1.02 s, so the last bill has landed. Three bills pay 7 once, not 7 each:
        // 10 + 7 = 17.
        w.rt.Frames(16, Dt);
        Assert.Equal((1, 17), (done, gm.Coins));
        AssertNear(destination, bills[2].position, 0.01f);
        // Runs to 2.22 s, beyond the 2 s the other bills' easing lasts, to show that their end
        // neither pays nor calls back again.
        w.rt.Frames(60, Dt);
        Assert.Equal((1, 17), (done, gm.Coins));
        AssertNear(destination, bills[0].position, 0.01f);
    }

    [Fact]
    public void A_single_dollar_is_the_last_one()
    {
        using var w = new GameWorld();
        Scene(new Vector2(100f, 900f));
        GameManager gm = Game();
        int done = 0;
        Utility.MoveDollarsTowardsUI([new GameObject("bill").transform], Tag.DOLLARTARGET, 0.25f, () => done++, 5);
        // Delay plus flight is 1.25 s: 61 frames (1.22 s) stop just short of it and 63 (1.26 s)
        // just after.
        w.rt.Frames(61, Dt);
        Assert.Equal((0, 0), (done, gm.Coins));
        w.rt.Frames(2, Dt);
        Assert.Equal((1, 5), (done, gm.Coins));
    }
}
