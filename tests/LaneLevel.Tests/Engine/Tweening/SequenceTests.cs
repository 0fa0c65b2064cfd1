/*
 * Plays sequences on a fresh Runtime and checks when children and callbacks fire, how children
 * read their start values, and what completing, killing and looping do. Script builds logging
 * tweens and callbacks, and Run advances its clock together with the runtime, so each log line
 * carries the sequence time. Scale and move tweens on a Transform show the values the children
 * write.
 */
using System.Globalization;
using LaneLevel.Engine.Tweening;

namespace LaneLevel.Tests.Engine.Tweening;

public class SequenceTests
{
    /// <summary>
    /// One sixteenth is exact in binary, so summed frames hit times such as 0.375 exactly and log
    /// stamps can be compared as text.
    /// </summary>
    const float Dt = 1f / 16f;

    /// <summary>Logs "name+" when a value tween starts and "name-" when it completes, stamped with the sequence time.</summary>
    sealed class Script
    {
        public readonly List<string> log = [];
        /// <summary>
        /// Set by Run only; callbacks read it when they fire, not when the tween is built.
        /// </summary>
        public float now;

        public Tween Step(string name, float duration, float delay = 0f) =>
            Tweens.Value(0f, 1f, duration, _ => { }).WithDelay(delay)
                .OnStart(() => Add(name, "+")).OnComplete(() => Add(name, "-"));

        public Action Mark(string name) => () => Add(name, "@");

        /// <summary>
        /// The invariant culture keeps the decimal point, which the expected strings rely on.
        /// </summary>
        public void Add(string name, string sep) => log.Add(name + sep + now.ToString(CultureInfo.InvariantCulture));
    }

    static void Run(Runtime rt, Script s, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so a callback fired in that frame is stamped
            // with the time the frame reaches.
            s.now += Dt;
            rt.Frame(Dt);
        }
    }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_land_at_their_times()
    {
        var rt = Runtime.Create();
        var s = new Script();
        int completes = 0;
        Sequence seq = Tweens.Sequence()
            .Append(s.Step("a", 0.5f))
            .Join(s.Step("b", 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(s.Mark("cb"))
            .Append(s.Step("c", 0.25f, delay: 0.125f))
            .Insert(0.25f, s.Step("d", 0.125f))
            .InsertCallback(0.375f, s.Mark("at"))
            .PrependInterval(0.25f);
        seq.OnComplete(() => { completes++; s.Add("seq", "-"); });
        // a fills 0 to 0.5 with b beside it, the interval runs to 1.0, c adds 0.125 delay and 0.25
        // play up to 1.375, and the prepended 0.25 shifts the lot to 1.625.
        Assert.Equal(1.625f, seq.duration);

        Run(rt, s, 2f);
        // Placed times move by the prepended 0.25: d from 0.25 to 0.5, "at" from 0.375 to 0.625,
        // cb from 1.0 to 1.25. At 0.625 d completes before the callback, and c logs its start only
        // after its own delay.
        Assert.Equal(
        [
            "a+0.25", "b+0.25", "b-0.5", "d+0.5", "d-0.625", "at@0.625", "a-0.75",
            "cb@1.25", "c+1.375", "c-1.625", "seq-1.625",
        ], s.log);
        // The run goes on 0.375 s past the end, so a second completion would be counted.
        Assert.Equal(1, completes);
        Assert.False(seq.IsActive());
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Children_read_their_start_when_reached_and_are_not_driven_twice()
    {
        var rt = Runtime.Create();
        Transform t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(Tweens.LocalMoveTo(t, new Vector3(0f, 1f, 0f), 0.5f).WithEase(Ease.Linear))
            .Append(Tweens.LocalMoveBy(t, new Vector3(2f, 0f, 0f), 0.5f).WithEase(Ease.Linear));
        Run(rt, new Script(), 0.25f);
        // A child driven by both the sequence and the tween system would already be at 1 here.
        Assert.Equal(0.5f, t.localPosition.Y, 4); // half way, not twice as fast
        Run(rt, new Script(), 0.5f);
        // At 0.75 s the relative move is half done. Y is 1 because that child read its start when
        // reached, after the first move had ended; a start read at build time would have had Y at
        // 0.
        Assert.Equal(new Vector3(1f, 1f, 0f), t.localPosition);
        Run(rt, new Script(), 0.5f);
        Assert.Equal(new Vector3(2f, 1f, 0f), t.localPosition);
    }

    [Fact]
    public void Completing_runs_every_remaining_child_and_callback_once_in_order_and_killing_runs_none()
    {
        var rt = Runtime.Create();
        var s = new Script();
        Transform t = new GameObject("t").transform;
        Sequence Build() => Tweens.Sequence()
            .Append(Tweens.ScaleTo(t, 2f, 0.5f))
            .Append(s.Step("a", 0.5f))
            .AppendCallback(s.Mark("cb"))
            .Append(Tweens.ScaleTo(t, 0f, 0.5f))
            .OnComplete(s.Mark("done"));

        Sequence first = Build();
        Run(rt, s, 0.25f);
        first.Complete();
        // Everything left runs in sequence order at the current time, and the scale ends at zero
        // because the second scale tween is finished after the first.
        Assert.Equal(["a+0.25", "a-0.25", "cb@0.25", "done@0.25"], s.log);
        Assert.Equal(Vector3.Zero, t.localScale);
        // Completing a finished sequence must add nothing to the log.
        first.Complete();
        Assert.Equal(4, s.log.Count);

        s.log.Clear();
        t.localScale = Vector3.One;
        Sequence second = Build();
        Run(rt, s, 0.25f);
        // Step a and the sequence itself don't have t as target, so they are not in the count and
        // the sequence needs its own Kill.
        Assert.Equal(2, Tweens.Kill(t)); // the scale tweens inside the sequence
        second.Kill();
        Run(rt, s, 2f);
        // Neither a, cb nor done may fire: killing skips what had not been reached.
        Assert.Empty(s.log);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Looping_sequence_rewinds_its_children_and_replays_its_callbacks()
    {
        var rt = Runtime.Create();
        var s = new Script();
        Transform t = new GameObject("t").transform;
        // One loop lasts 1 s: half a second of movement, then half a second of rest at 125 during
        // which the callback fires at 0.75.
        Sequence seq = Tweens.Sequence()
            .Append(Tweens.LocalMoveXTo(t, 125f, 0.5f).WithEase(Ease.Linear))
            .AppendInterval(0.5f)
            .InsertCallback(0.75f, s.Mark("cb"))
            .WithLoops(-1);
        Run(rt, s, 0.25f);
        Assert.Equal(62.5f, t.localPosition.X, 3);
        Run(rt, s, 0.5f);
        Assert.Equal(125f, t.localPosition.X);
        Run(rt, s, 0.5f); // 1.25 s: second loop, a quarter in
        // Halfway through the move again, 125 * 0.5, which holds only if the child was rewound to
        // 0 and not started from 125.
        Assert.Equal(62.5f, t.localPosition.X, 3);
        Run(rt, s, 1.0f);
        // The run has reached 2.25 s, so the callback of the third loop, due at 2.75, is not in
        // the log.
        Assert.Equal(["cb@0.75", "cb@1.75"], s.log);
        Assert.True(seq.IsActive());
    }

    [Fact]
    public void Unscaled_sequence_with_a_delayed_child_plays_during_a_slow_down()
    {
        var rt = Runtime.Create();
        Transform t = new GameObject("t").transform;
        t.localPosition = new Vector3(0f, 4f, 0f);
        bool done = false;
        Tweens.Sequence()
            .Append(Tweens.LocalMoveTo(t, Vector3.Zero, 1f))
            .Insert(0f, Tweens.ScaleTo(t, 0f, 0.5f).WithDelay(0.5f).WithEase(Ease.Linear))
            .WithEase(Ease.Linear)
            .SetUpdate(UpdateKind.Late, unscaled: true)
            .OnComplete(() => done = true);
        // With scaled time stopped, progress can only come from the unscaled setting, made on the
        // sequence and not on its children.
        Time.timeScale = 0f;
        Run(rt, new Script(), 0.75f);
        // The child waits until 0.5 s, so at 0.75 s it is halfway from 1 to 0.
        Assert.Equal(0.5f, t.localScale.X, 4);
        Run(rt, new Script(), 0.25f);
        Assert.True(done);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (t.localPosition, t.localScale));
    }

    [Fact]
    public void Endless_tweens_cannot_be_placed_in_a_sequence()
    {
        Runtime.Create();
        // An endless child has no end time after which the next one could be placed, so Append
        // throws at once.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Tweens.Wait(1f).WithLoops(-1)));
    }
}
