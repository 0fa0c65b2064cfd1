using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// A timed change of some value (or a <see cref="Sequence"/> of them). Created by the
/// <see cref="Tweens"/> factories, it plays at once and is advanced by the <see cref="TweenSystem"/>;
/// configure it with the fluent extensions of <see cref="TweenSettings"/> in the same frame.
/// <para>Timeline: <see cref="delay"/>, then <see cref="loops"/> times <see cref="duration"/>.
/// Start values are read when the delay has passed, so a tween moves from wherever its target is
/// by then. A finished or killed tween is dropped from the system; <see cref="Restart"/> replays it.</para>
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal Sequence? parent;
    /// <summary>The animation component replaying this tween; lookups by id leave such tweens to it.</summary>
    internal TweenAnimation? owner;
    internal bool inSystem;
    internal UpdateKind updateKind;
    internal bool unscaled;
    internal Ease ease = Ease.OutQuad;
    internal LoopType loopType;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal bool started;
    internal bool completed;
    internal bool killed;
    internal bool paused;
    bool completing;
    /// <summary>Counts restarts, so a restart from a completion callback is not undone by the finish that follows.</summary>
    int plays;
    /// <summary>False while a sequence replays this tween silently (backward or rewinding).</summary>
    internal bool eventsOn = true;
    float time;

    /// <summary>Object the tween belongs to, for lookups and for dying with it when destroyed.</summary>
    public object? target { get; internal set; }
    /// <summary>Name used by <see cref="Tweens.Restart(string)"/> and other lookups by id.</summary>
    public string? id { get; internal set; }
    /// <summary>Seconds of one loop.</summary>
    public float duration { get; internal set; }
    /// <summary>Seconds waited before the first loop.</summary>
    public float delay { get; internal set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int loops { get; internal set; } = 1;
    /// <summary>Seconds played since the start (or the last restart), delay included.</summary>
    public float elapsed => time;
    /// <summary>Played part of the loops, 0..1, delay excluded (endless tweens: of the current loop).</summary>
    public float progress
    {
        get
        {
            float t = time - delay;
            if (t <= 0f) { return 0f; }
            if (duration <= 0f) { return 1f; }
            if (loops < 0) { return (t % duration) / duration; }
            return MathF.Min(1f, t / (duration * loops));
        }
    }

    /// <summary>Length of the whole timeline, delay included; infinity for endless loops.</summary>
    public float totalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>True until the tween finished or was killed.</summary>
    public bool IsActive() => !killed && (parent == null || parent.IsActive());

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying() => IsActive() && !paused && (parent == null || parent.IsPlaying());

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => paused = false;

    /// <summary>Jumps to the end (endless loops: the end of the current loop), running the callbacks on the way.</summary>
    public void Complete()
    {
        // a callback of this tween may ask for its completion again while it completes
        if (killed || completing) { return; }
        completing = true;
        int play = plays;
        try
        {
            if (loops < 0)
            {
                if (!started) { Goto(delay, true); }
                float t = time - delay;
                int loop = duration > 0f && t > 0f ? (int)MathF.Min(t / duration, int.MaxValue - 1) : 0;
                RenderLoop(loop, duration);
                Invoke(onUpdate);
                completed = true;
                Invoke(onComplete);
            }
            else
            {
                Goto(totalDuration, true);
            }
        }
        finally
        {
            completing = false;
        }
        if (parent == null && play == plays) { Finish(); }
    }

    /// <summary>
    /// Stops the tween where it is without its update or complete callbacks (only OnKill runs);
    /// with <paramref name="complete"/> it jumps to the end first, as <see cref="Complete"/>.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) { return; }
        if (complete)
        {
            Complete();
            if (parent == null) { return; }
        }
        killed = true;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Rewinds to the start values and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (parent != null) { return; }
        plays++;
        Rewind();
        time = 0f;
        killed = false;
        paused = false;
        if (!inSystem) { system?.Add(this); }
    }

    /// <summary>Advances a root tween by one frame's time.</summary>
    internal void Advance(float dt)
    {
        time += dt;
        int play = plays;
        if (Goto(time, true) && play == plays) { Finish(); }
    }

    void Finish()
    {
        if (killed) { return; }
        killed = true;
        Invoke(onKill);
    }

    /// <summary>Dropped without any callback (its target went away).</summary>
    internal void KillSilently()
    {
        killed = true;
        OnKilled();
    }

    /// <summary>
    /// Shows the state at <paramref name="t"/> seconds of the tween's own timeline; returns true once
    /// past the end. Without <paramref name="events"/> no callback runs (a sequence playing backward).
    /// </summary>
    internal bool Goto(float t, bool events)
    {
        time = MathF.Max(0f, t);
        eventsOn = events;
        int play = plays;
        if (t < delay)
        {
            if (started) { RenderLoop(0, 0f); }
            return false;
        }
        if (!started)
        {
            started = true;
            Capture();
            if (events) { Invoke(onStart); }
            if (killed) { return true; }
        }
        float local = t - delay;
        int loop;
        bool finished = false;
        if (duration <= 0f)
        {
            loop = loops < 0 ? 0 : Math.Max(loops - 1, 0);
            local = duration;
            finished = true;
        }
        else
        {
            float n = local / duration;
            loop = n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
            if (loops >= 0 && loop >= loops)
            {
                loop = Math.Max(loops - 1, 0);
                local = duration;
                finished = true;
            }
            else
            {
                local -= loop * duration;
            }
        }
        RenderLoop(loop, local);
        if (events) { Invoke(onUpdate); }
        if (killed || play != plays) { return finished && play == plays; }
        if (finished && !completed)
        {
            completed = true;
            if (events) { Invoke(onComplete); }
        }
        return finished;
    }

    /// <summary>Shows <paramref name="local"/> seconds into loop number <paramref name="loop"/>.</summary>
    internal virtual void RenderLoop(int loop, float local)
    {
        float p = duration > 0f ? local / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) { p = 1f - p; }
        Apply(Eases.Evaluate(ease, p));
    }

    /// <summary>Back to the state before the first loop, ready to play again.</summary>
    internal virtual void Rewind()
    {
        eventsOn = false;
        if (started) { RenderLoop(0, 0f); }
        completed = false;
    }

    /// <summary>Reads the start values (once, when the delay has passed).</summary>
    protected virtual void Capture() { }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float e);

    /// <summary>After a kill, for sequences to kill their children.</summary>
    internal virtual void OnKilled() { }

    /// <summary>True when the target is an engine object that was destroyed.</summary>
    internal bool TargetDestroyed() => target switch
    {
        EngineObject o => o.isDestroyed,
        Transform tr => tr.gameObject.isDestroyed,
        _ => false,
    };

    internal static void Invoke(Action? a)
    {
        if (a == null) { return; }
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
