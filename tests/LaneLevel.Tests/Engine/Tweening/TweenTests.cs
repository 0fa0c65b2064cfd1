/*
 * Covers single tweens from creation to end: values and callback counts, delays, loops,
 * completing, killing, pausing and restarting, lookups by target or id, update order, time scale,
 * rotation, punch and per-frame allocation. Each test creates its own Runtime, builds tweens
 * through Tweens, advances frames by hand and then reads the Transform, the tween or
 * TweenSystem.Current.Count. Most frames last Dt, so a duration converts directly to frames: 0.5 s
 * is 8 frames.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Tweening;

namespace LaneLevel.Tests.Engine.Tweening;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel with each other, which matters to the
/// allocation measurements here.
/// </summary>
[Collection(nameof(AllocationMeasurements))]
public class TweenTests
{
    // a binary fraction, so summed frame times land exactly on tween boundaries
    const float Dt = 1f / 16f;

    static Transform Make(string name = "t") => new GameObject(name).transform;

    /// <summary>
    /// For values in mid-flight, where interpolation rounds; end values are compared with exact
    /// equality elsewhere.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_lands_exactly_on_the_end_value_with_each_callback_once()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(0.7f, 1.3f, -2.9f);
        int starts = 0, updates = 0, completes = 0, kills = 0;
        Tween tw = Tweens.MoveTo(t, end, 0.5f).WithEase(Ease.Linear)
            .OnStart(() => starts++).OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);

        rt.Frames(4, Dt);
        // Four frames are 0.25 s of 0.5, so each axis is halfway, for example Z: (0.3 - 2.9) / 2 =
        // -1.3.
        AssertNear(new Vector3(0.4f, 0.75f, -1.3f), t.position);
        Assert.Equal(0.5f, tw.progress, 4);
        rt.Frames(4, Dt);
        // Exact on purpose: the last step must give the end value itself, with no rounding left
        // from the interpolation.
        Assert.Equal(end, t.position);
        Assert.False(tw.IsActive());
        rt.Frames(4, Dt);
        // Eight updates for 8 frames of play, the last one included, and none from the four frames
        // after. OnKill fires for a tween that ended by completing as well.
        Assert.Equal((1, 8, 1, 1), (starts, updates, completes, kills));
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_is_read_when_the_delay_ends()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        bool started = false;
        Tweens.LocalMoveXTo(t, 10f, 1f).WithDelay(0.5f).OnStart(() => started = true);
        rt.Frames(4, Dt);
        Assert.False(started);
        Assert.Equal(0f, t.localPosition.X);
        t.localPosition = new Vector3(2f, 5f, 7f); // moved during the delay: the tween starts from here
        rt.Frames(4, Dt);
        Assert.True(started);
        // Eight frames use up just the delay of 0.5 s, so the tween has started but made no
        // progress.
        Assert.Equal(2f, t.localPosition.X);
        rt.Frames(8, Dt);
        // Halfway through, out-quad gives 0.75, applied to the 8 units between the start read at 2
        // and the target 10.
        Assert.Equal(2f + 8f * 0.75f, t.localPosition.X, 4);
        // Y and Z keep what was set during the delay, since an X move must not write them.
        Assert.Equal(new Vector2(5f, 7f), new Vector2(t.localPosition.Y, t.localPosition.Z));
    }

    /// <summary>
    /// Columns after the loop count are the value at 1.25 s, at 2 s and at the end. Yoyo plays its
    /// second loop backwards, hence 0.75 and then 0, and a third loop brings it back to 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 1f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 0f, 1f)]
    public void Loops_replay_from_the_start_or_back_and_forth(LoopType type, int loops, float midSecondLoop, float atSecondLoopEnd, float final)
    {
        var rt = Runtime.Create();
        float v = -1f;
        int completes = 0;
        Tween tw = Tweens.Value(0f, 1f, 1f, x => v = x).WithEase(Ease.Linear).WithLoops(loops, type).OnComplete(() => completes++);
        rt.Frames(20, Dt); // 1.25 s
        Assert.Equal(midSecondLoop, v, 4);
        rt.Frames(12, Dt); // 2.0 s
        Assert.Equal(atSecondLoopEnd, v, 4);
        // Plays the loops beyond the second, 16 frames each, plus 4 frames that must change
        // nothing.
        rt.Frames(16 * (loops - 2) + 4, Dt);
        Assert.Equal(final, v, 4);
        Assert.Equal(1, completes);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Endless_loop_keeps_playing_until_killed()
    {
        var rt = Runtime.Create();
        float v = 0f;
        int completes = 0, kills = 0;
        Tween tw = Tweens.Value(0f, 8f, 0.5f, x => v = x).WithEase(Ease.Linear).WithLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);
        rt.Frames(16 * 10 + 4, Dt); // 10.25 s
        Assert.True(tw.IsActive());
        // 10.25 s is 20 loops of 0.5 s and half of the next, so half of 8.
        Assert.Equal(4f, v, 4);
        tw.Kill();
        rt.Frames(4, Dt);
        Assert.Equal(4f, v, 4);
        // An endless tween never reports completion, even after twenty loops; killing it fires
        // only OnKill.
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void Complete_jumps_to_the_end_with_callbacks_and_Kill_stops_without_them()
    {
        var rt = Runtime.Create();
        Transform a = Make("a"), b = Make("b");
        var log = new List<string>();
        // The delay of 2 s is still running when this tween is completed after 0.5 s, so Complete
        // has to skip it and still call OnStart before OnComplete.
        Tween ta = Tweens.ScaleTo(a, 3f, 1f).WithDelay(2f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done"));
        Tween tb = Tweens.ScaleTo(b, 3f, 1f).WithEase(Ease.Linear).OnUpdate(() => log.Add("b update")).OnComplete(() => log.Add("b done"));
        rt.Frames(8, Dt);
        // Drops the update lines of b logged so far, so that what follows shows only the effect of
        // Complete and Kill.
        log.Clear();

        ta.Complete();
        tb.Kill();
        Assert.Equal(["a start", "a done"], log);
        Assert.Equal(new Vector3(3f), a.localScale);
        // Killed halfway, b keeps the scale it had, 2 between 1 and 3.
        AssertNear(new Vector3(2f), b.localScale);
        rt.Frames(8, Dt);
        Assert.Equal(2, log.Count);
        AssertNear(new Vector3(2f), b.localScale);

        // ending twice does nothing more
        ta.Complete();
        // Passing true asks for completion, yet b is already dead and its OnComplete stays silent.
        tb.Kill(true);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Callbacks_may_complete_kill_or_restart_their_own_tween()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        int completes = 0, restarts = 0;
        bool end = false;
        // Declared ahead of the assignment because the callback refers to the variable it is being
        // built for; the same goes for killer and looper.
        Sequence seq = null!;
        seq = Tweens.Sequence()
            .Append(Tweens.LocalMoveTo(t, Vector3.One, 1f))
            .OnUpdate(() => { if (end) { seq.Complete(); } })
            .OnComplete(() => completes++);
        Tween killer = null!;
        int killerCompletes = 0;
        // Kills itself in the very update that reaches full progress, before completion would be
        // reported, so OnComplete must not follow.
        killer = Tweens.Wait(0.25f).OnUpdate(() => { if (killer.progress >= 1f) { killer.Kill(); } })
            .OnComplete(() => killerCompletes++);
        Tween looper = null!;
        // Restarts itself from its own completion twice; the third completion leaves it finished.
        looper = Tweens.Wait(0.25f).OnComplete(() => { if (++restarts < 3) { looper.Restart(); } });

        rt.Frames(2, Dt);
        end = true;
        rt.Frame(Dt);
        Assert.Equal(1, completes);
        Assert.Equal(Vector3.One, t.localPosition);
        Assert.False(seq.IsActive());
        // Three plays of 0.25 s need 12 frames, so these leave room for looper to end.
        rt.Frames(16, Dt);
        Assert.Equal(0, killerCompletes);
        Assert.Equal(3, restarts);
        Assert.False(looper.IsActive());
    }

    [Fact]
    public void Lookups_by_target_and_id()
    {
        var rt = Runtime.Create();
        Transform a = Make("a"), b = Make("b");
        var r = a.gameObject.AddComponent<MeshRenderer>();
        int done = 0;
        Tweens.MoveTo(a, Vector3.One, 1f).OnComplete(() => done++);
        Tweens.ColorTo(r, Color.red, 1f).OnComplete(() => done++);
        Tween other = Tweens.MoveTo(b, Vector3.One, 1f).WithId("pulse");
        rt.Frame(Dt);
        Assert.True(Tweens.IsTweening(a));
        // The tween was created on the Transform, but the lookup finds it through the GameObject
        // as well.
        Assert.True(Tweens.IsTweening(a.gameObject));

        // the renderer's colour counts as a tween on the same object
        Assert.Equal(2, Tweens.Complete(a));
        Assert.Equal(2, done);
        Assert.Equal(Vector3.One, a.position);
        Assert.Equal(Color.red, r.color);
        // Asking through the renderer finds nothing either, as its colour tween was completed
        // along with the move.
        Assert.False(Tweens.IsTweening(r));
        Assert.True(other.IsActive());

        rt.Frames(4, Dt);
        Assert.Equal(1, Tweens.Restart("pulse"));
        // Restarting puts the start value back immediately, without waiting for a frame.
        Assert.Equal(Vector3.Zero, b.position);
        Assert.Equal(0f, other.elapsed);
        Assert.Equal(1, Tweens.Complete("pulse"));
        Assert.Equal(Vector3.One, b.position);

        Tweens.MoveTo(b, Vector3.Zero, 1f);
        Tweens.Value(0f, 1f, 1f, _ => { });
        // The value tween has no target, so a lookup by b misses it and only KillAll reaches it.
        Assert.Equal(1, Tweens.Kill(b));
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Lookups_reach_into_nested_sequences_and_allocate_nothing()
    {
        var rt = Runtime.Create();
        Transform a = Make("a"), b = Make("b");
        // a lookup for one target walks every running sequence, matching or not
        for (int i = 0; i < 8; i++)
        {
            Transform other = Make("other" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Tweens.Sequence().Append(Tweens.ScaleTo(other, 2f, 100f)).Append(Tweens.Sequence().Append(Tweens.MoveTo(other, Vector3.One, 100f)));
        }
        // The tween on a sits two sequences deep and behind a 1 s interval, so after two frames it
        // has not started, yet lookups must see it.
        Tweens.Sequence().Append(Tweens.MoveTo(b, Vector3.One, 100f))
            .Append(Tweens.Sequence().AppendInterval(1f).Append(Tweens.ScaleTo(a, 3f, 100f)));
        rt.Frames(2, Dt);
        Assert.True(Tweens.IsTweening(a));

        // Counts this thread's allocations only, so other threads can't disturb the difference.
        // The eight sequences above come before the one with b and make the search walk through
        // nested children.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { Tweens.IsTweening(b); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // the tween two sequences down is found and completed
        Assert.Equal(1, Tweens.Complete(a));
        Assert.Equal(new Vector3(3f), a.localScale);
        Assert.False(Tweens.IsTweening(a));
        // Completing the inner child leaves its enclosing sequence running, with the move of b
        // still in it.
        Assert.True(Tweens.IsTweening(b));
    }

    [Fact]
    public void Tweens_on_destroyed_objects_die_silently()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        var r = t.gameObject.AddComponent<MeshRenderer>();
        int callbacks = 0;
        Tweens.MoveTo(t, Vector3.One, 1f).OnUpdate(() => callbacks++);
        Tweens.FadeTo(r, 0f, 1f).OnKill(() => callbacks += 100);
        rt.Frame(Dt);
        EngineObject.Destroy(t.gameObject);
        rt.Frame(Dt);
        // Taken one frame after the destruction, so callbacks up to that point are tolerated; the
        // assertion is that none come later.
        int seen = callbacks;
        rt.Frames(20, Dt);
        Assert.Equal(seen, callbacks);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var rt = Runtime.Create();
        float scaled = 0f, real = 0f;
        Tweens.Value(0f, 1f, 1f, v => scaled = v).WithEase(Ease.Linear);
        Tweens.Value(0f, 1f, 1f, v => real = v).WithEase(Ease.Linear).SetUpdate(UpdateKind.Normal, unscaled: true);
        Time.timeScale = 0f;
        rt.Frames(8, Dt);
        // Half a second of real time passes at scale 0, so the scaled tween stays at 0 and the
        // unscaled one reaches 0.5.
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
        Time.timeScale = 0.5f;
        rt.Frames(8, Dt);
        // The next half second counts as 0.25 s of scaled time, while the unscaled tween completes
        // its full second.
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(1f, real);
    }

    sealed class LateWriter : Component
    {
        public readonly List<string> log = [];
        protected override void Update() => log.Add("update");
        protected override void LateUpdate() => log.Add("late");
    }

    [Fact]
    public void Late_tweens_run_after_LateUpdate_and_normal_ones_before()
    {
        var rt = Runtime.Create();
        var w = new GameObject("w").AddComponent<LateWriter>();
        Tweens.Value(0f, 1f, 1f, _ => w.log.Add("normal"));
        Tweens.Value(0f, 1f, 1f, _ => w.log.Add("late tween")).SetUpdate(UpdateKind.Late);
        // Switching to late and back must leave the tween registered once, in the normal phase, or
        // its line would appear twice or after LateUpdate.
        Tweens.Value(0f, 1f, 1f, _ => w.log.Add("moved back")).SetUpdate(UpdateKind.Late).SetUpdate(UpdateKind.Normal);
        rt.Frame(Dt);
        // One frame gives the order: component Update, normal tweens in order of creation,
        // LateUpdate, late tweens.
        Assert.Equal(["update", "normal", "moved back", "late", "late tween"], w.log);
    }

    [Fact]
    public void Pause_holds_and_Restart_replays_a_finished_tween_from_its_start()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        int completes = 0;
        Tween tw = Tweens.MoveBy(t, new Vector3(0f, 0f, 4f), 0.5f).WithEase(Ease.Linear).OnComplete(() => completes++);
        rt.Frames(4, Dt);
        tw.Pause();
        rt.Frames(4, Dt);
        Assert.False(tw.IsPlaying());
        // Paused at 0.25 s, so Z stays at half of 4 through four more frames.
        Assert.Equal(2f, t.position.Z, 4);
        tw.Play();
        rt.Frames(4, Dt);
        Assert.Equal(4f, t.position.Z);
        Assert.False(tw.IsActive());

        // A start read again on Restart would be 100 and the relative move would then end at 104.
        t.position = new Vector3(0f, 0f, 100f);
        tw.Restart();
        Assert.Equal(0f, t.position.Z); // back to the start it read the first time
        rt.Frames(8, Dt);
        Assert.Equal(4f, t.position.Z);
        // A restarted tween keeps its callbacks, so the second play is counted too.
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        // Three tweens run on one Transform. The Y move ends halfway through the X move, so an X
        // tween that wrote the whole vector from its own start would undo it.
        Tweens.MoveXTo(t, 4f, 0.5f);
        Tweens.MoveYTo(t, -2f, 0.25f);
        Tweens.ScaleYTo(t, 0f, 0.5f);
        rt.Frames(8, Dt);
        Assert.Equal(new Vector3(4f, -2f, 0f), t.position);
        Assert.Equal(new Vector3(1f, 0f, 1f), t.localScale);
    }

    [Fact]
    public void Rotations_go_the_short_way_to_a_target_and_all_the_way_round_when_spinning()
    {
        var rt = Runtime.Create();
        Transform a = Make("a"), b = Make("b");
        // From 350 to 10 degrees the short way is 20 degrees through zero, so halfway the rotation
        // is the identity; the long way would pass 180.
        a.rotation = Quat.Euler(0f, 350f, 0f);
        Tweens.RotateTo(a, new Vector3(0f, 10f, 0f), 0.5f).WithEase(Ease.Linear);
        // A turn of 360 degrees ends on the rotation it began with, so only the 180 degrees at
        // half time prove that it turned.
        Tweens.LocalRotateBy(b, new Vector3(0f, 0f, 360f), 0.5f).WithEase(Ease.Linear);
        rt.Frames(4, Dt);
        Assert.True(Quat.Angle(a.rotation, Quaternion.Identity) < 0.01f);
        Assert.True(Quat.Angle(b.localRotation, Quat.Euler(0f, 0f, 180f)) < 0.01f);
        rt.Frames(4, Dt);
        Assert.True(Quat.Angle(a.rotation, Quat.Euler(0f, 10f, 0f)) < 0.01f);
        Assert.True(Quat.Angle(b.localRotation, Quaternion.Identity) < 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_swings_around_the_start_and_returns_to_it(float elasticity)
    {
        var rt = Runtime.Create();
        Transform t = Make();
        var start = new Vector3(2f, 1f, 0.5f);
        t.localScale = start;
        float max = float.MinValue, min = float.MaxValue;
        int completes = 0;
        Tweens.PunchScale(t, new Vector3(0.5f), 0.3f, 10, elasticity).OnComplete(() => completes++);
        // Forty frames of 1/120 s are a third of a second, a little more than the 0.3 s punch, so
        // the end is reached within the loop.
        for (int i = 0; i < 40; i++)
        {
            rt.Frame(1f / 120f);
            float d = t.localScale.X - start.X;
            max = MathF.Max(max, d);
            min = MathF.Min(min, d);
        }
        // Exact equality: the swing must leave no residue in the scale it started from.
        Assert.Equal(start, t.localScale);
        Assert.Equal(1, completes);
        // The peak stays within the punch strength of 0.5 but must come to at least 0.3, since the
        // swing fades and samples can miss its top.
        Assert.InRange(max, 0.3f, 0.5f);
        // With elasticity 0 the scale swings only outward and never drops below the start; with 1
        // it must swing back past it by more than 0.2.
        if (elasticity == 0f) { Assert.True(min >= 0f); }
        else { Assert.True(min < -0.2f); }
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var rt = Runtime.Create();
        Transform t = Make();
        var r = t.gameObject.AddComponent<MeshRenderer>();
        float v = 0f;
        // Durations of 100 s outlast the 22.5 s that are played, so these tweens are still running
        // while allocation is measured.
        Tweens.MoveTo(t, new Vector3(1f, 2f, 3f), 100f).WithLoops(-1, LoopType.Yoyo);
        Tweens.LocalRotateTo(t, new Vector3(0f, 90f, 0f), 100f).SetUpdate(UpdateKind.Late, true);
        Tweens.PunchScale(t, Vector3.One, 100f);
        Tweens.ColorTo(r, Color.red, 100f).WithEase(Ease.OutBounce);
        Tweens.Value(0f, 1f, 100f, x => v = x);
        // Loops forever with short children, so rewinding, child starts and callbacks fall inside
        // the measured frames as well.
        Sequence s = Tweens.Sequence().WithLoops(-1);
        s.Append(Tweens.LocalMoveYTo(t, 3f, 0.5f)).AppendInterval(0.25f).AppendCallback(() => v += 0f)
            .Join(Tweens.ScaleXTo(t, 2f, 0.25f));
        // Runs 7.5 s first, so one-time allocations from starting up are over before counting
        // begins.
        rt.Frames(120, Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(240, Dt);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Five single tweens and the sequence; its children are not counted separately. This also
        // shows that nothing had ended early and made the zero meaningless.
        Assert.Equal(6, TweenSystem.Current.Count);
    }
}
