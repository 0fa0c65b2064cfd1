namespace LaneLevel.Engine.Tweening;

/// <summary>Tweens a value read and written through delegates, from its value at start to an end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T>? add;
    readonly T endOrOffset;
    readonly bool hasFrom;
    T from;
    T to;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? relativeAdd = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        add = relativeAdd;
        endOrOffset = endValue;
        this.duration = duration;
    }

    internal ValueTween(T fromValue, T toValue, Action<T> setter, float duration, Func<T, T, float, T> lerp)
        : this(() => fromValue, setter, toValue, duration, lerp)
    {
        hasFrom = true;
        from = fromValue;
    }

    /// <summary>Value the tween started from (read when its delay passed).</summary>
    public T startValue => from;
    /// <summary>Value the tween ends on.</summary>
    public T endValue => to;

    /// <inheritdoc/>
    protected override void Capture()
    {
        if (!hasFrom) { from = getter(); }
        to = add != null ? add(from, endOrOffset) : endOrOffset;
    }

    /// <inheritdoc/>
    protected override void Apply(float e)
    {
        // exact end points, whatever the interpolation's rounding
        if (e == 1f) { setter(to); }
        else if (e == 0f) { setter(from); }
        else { setter(lerp(from, to, e)); }
    }
}
