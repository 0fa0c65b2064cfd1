namespace LaneLevel.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    /// <summary>Sets the progress curve (default <see cref="Ease.OutQuad"/>; sequences and punches default to linear).</summary>
    public static T WithEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence, the wait is part of its span).</summary>
    public static T WithDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 forever).</summary>
    public static T WithLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = count < 0 ? -1 : count;
        t.loopType = type;
        return t;
    }

    /// <summary>Names the tween for the lookups by id.</summary>
    public static T WithId<T>(this T t, string? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Sets the object the tween belongs to (lookups; a destroyed target kills the tween).</summary>
    public static T WithTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>Chooses the frame point and whether real time (ignoring the time scale) drives the tween.</summary>
    public static T SetUpdate<T>(this T t, UpdateKind kind, bool unscaled = false) where T : Tween
    {
        t.unscaled = unscaled;
        if (t.system != null) { t.system.MoveTo(t, kind); }
        else { t.updateKind = kind; }
        return t;
    }

    /// <summary>Real time (ignoring the time scale) drives the tween, at its current frame point.</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>Runs once when the delay has passed and the start values were read (replaces any earlier one).</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Runs after every change of the value (replaces any earlier one).</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Runs when the end is reached, or on <see cref="Tween.Complete"/> (replaces any earlier one).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    /// <summary>Runs when the tween leaves play: finished, completed or killed, but not when its target was destroyed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t.onKill = action;
        return t;
    }

    /// <summary>Starts paused; <see cref="Tween.Play"/> starts it.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.paused = true;
        return t;
    }
}
