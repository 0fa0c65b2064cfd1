namespace LaneLevel.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens placed in it leave the
/// <see cref="TweenSystem"/> and are driven by the sequence; their own update settings are ignored.
/// Items that start at the same time run in the order they were added.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
        public bool fired;
    }

    readonly List<Item> items = [];
    float lastStart;
    int lastLoop = -1;
    bool lastReversed;

    internal Sequence() => ease = Ease.Linear;

    /// <summary>Places <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the item appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(atTime, tween);

    /// <summary>Adds a wait after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        lastStart = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Delays everything added so far by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        foreach (Item i in items) { i.at += seconds; }
        duration += seconds;
        lastStart += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        atTime = MathF.Max(0f, atTime);
        AddSorted(new Item { at = atTime, callback = callback });
        lastStart = atTime;
        duration = MathF.Max(duration, atTime);
        return this;
    }

    Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.parent != null) { throw new ArgumentException("the tween is already placed in a sequence", nameof(tween)); }
        if (tween.loops < 0) { throw new ArgumentException("an endless tween cannot be placed in a sequence", nameof(tween)); }
        at = MathF.Max(0f, at);
        tween.parent = this;
        AddSorted(new Item { at = at, tween = tween });
        lastStart = at;
        duration = MathF.Max(duration, at + tween.totalDuration);
        return this;
    }

    void AddSorted(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].at > item.at) { i--; }
        items.Insert(i, item);
    }

    internal override void RenderLoop(int loop, float local)
    {
        bool reversed = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (loop != lastLoop)
        {
            // finish the loop that was left, so no callback of it is skipped
            if (lastLoop >= 0 && !lastReversed) { DriveForward(duration); }
            if (lastLoop >= 0) { ResetItems(loopType == LoopType.Restart); }
            lastLoop = loop;
        }
        lastReversed = reversed;
        float pos = reversed ? duration - local : local;
        if (ease != Ease.Linear && duration > 0f) { pos = Eases.Evaluate(ease, pos / duration) * duration; }
        if (reversed) { DriveBackward(pos); }
        else { DriveForward(pos); }
    }

    void DriveForward(float pos)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            if (item.at > pos) { break; }
            if (item.callback != null)
            {
                if (!item.fired && eventsOn)
                {
                    item.fired = true;
                    Invoke(item.callback);
                    if (killed) { return; }
                }
                continue;
            }
            Tween t = item.tween!;
            if (t.killed || t.completed) { continue; }
            if (t.TargetDestroyed())
            {
                t.KillSilently();
                continue;
            }
            t.Goto(pos - item.at, eventsOn);
            if (killed) { return; }
        }
    }

    void DriveBackward(float pos)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Tween? t = items[i].tween;
            if (t == null || t.killed || !t.started) { continue; }
            if (t.TargetDestroyed())
            {
                t.KillSilently();
                continue;
            }
            t.Goto(pos - items[i].at, false);
            t.completed = false;
        }
    }

    void ResetItems(bool rewindValues)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Item item = items[i];
            item.fired = false;
            if (item.tween == null || item.tween.killed) { continue; }
            if (rewindValues) { item.tween.Rewind(); }
            else { item.tween.completed = false; }
        }
    }

    internal override void Rewind()
    {
        ResetItems(true);
        lastLoop = -1;
        completed = false;
    }

    /// <inheritdoc/>
    protected override void Apply(float e) { }

    internal override void OnKilled()
    {
        foreach (Item i in items)
        {
            if (i.tween is { killed: false } t) { t.KillSilently(); }
        }
    }

    internal int ChildCount => items.Count;
    internal Tween? ChildAt(int index) => items[index].tween;
}
