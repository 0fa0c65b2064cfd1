using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// Advances the runtime's tweens: normal ones after Update and the frame's routines, late ones after
/// LateUpdate, each by the frame's scaled time (or real time when asked). A tween made during the
/// pass starts advancing on the next pass; tweens whose target was destroyed are dropped silently.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> normal = [];
    readonly List<Tween> late = [];
    internal readonly List<TweenAnimation> animations = [];

    /// <summary>The current runtime's tween system.</summary>
    public static TweenSystem Current => Runtime.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens the system drives (sequences count once), for leak checks.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Tween t in normal) { if (Drives(t, UpdateKind.Normal)) { n++; } }
            foreach (Tween t in late) { if (Drives(t, UpdateKind.Late)) { n++; } }
            return n;
        }
    }

    /// <inheritdoc />
    public override void AfterUpdate() => Run(normal, UpdateKind.Normal);

    /// <inheritdoc />
    public override void AfterLateUpdate() => Run(late, UpdateKind.Late);

    /// <inheritdoc />
    public override void Dispose()
    {
        normal.Clear();
        late.Clear();
        animations.Clear();
    }

    internal void Add(Tween t)
    {
        t.system = this;
        t.inSystem = true;
        (t.updateKind == UpdateKind.Late ? late : normal).Add(t);
    }

    internal void MoveTo(Tween t, UpdateKind kind)
    {
        if (t.updateKind == kind) { return; }
        if (t.inSystem)
        {
            (t.updateKind == UpdateKind.Late ? late : normal).Remove(t);
            (kind == UpdateKind.Late ? late : normal).Add(t);
        }
        t.updateKind = kind;
    }

    static bool Drives(Tween t, UpdateKind kind) => !t.killed && t.parent == null && t.updateKind == kind;

    static void Run(List<Tween> list, UpdateKind kind)
    {
        int n = list.Count;
        if (n == 0) { return; }
        float scaled = Time.deltaTime;
        float real = Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            Tween t = list[i];
            if (!Drives(t, kind) || t.paused) { continue; }
            if (t.TargetDestroyed())
            {
                t.KillSilently();
                continue;
            }
            t.Advance(t.unscaled ? real : scaled);
        }
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Tween t = list[r];
            if (Drives(t, kind)) { list[w++] = t; }
            else { t.inSystem = false; }
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---------- lookups ----------

    /// <summary>Completes every tween on <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target) => Each(target, null, Op.Complete);

    /// <summary>Kills every tween on <paramref name="target"/> (optionally completing it first); returns how many.</summary>
    public int Kill(object target, bool complete = false) => Each(target, null, complete ? Op.Complete : Op.Kill);

    /// <summary>True when a live tween is on <paramref name="target"/>.</summary>
    public bool IsTweening(object target) => Each(target, null, Op.Count) > 0;

    /// <summary>Completes every tween with <paramref name="id"/>.</summary>
    public int CompleteById(string id) => Each(null, id, Op.Complete);

    /// <summary>Kills every tween with <paramref name="id"/>.</summary>
    public int KillById(string id, bool complete = false) => Each(null, id, complete ? Op.Complete : Op.Kill);

    /// <summary>Restarts every running tween with <paramref name="id"/>.</summary>
    public int RestartById(string id) => Each(null, id, Op.Restart);

    /// <summary>Kills (or completes) every tween.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (Tween t in Snapshot())
        {
            if (t.killed) { continue; }
            t.Kill(complete);
            n++;
        }
        return n;
    }

    enum Op { Count, Complete, Kill, Restart }

    int Each(object? target, string? id, Op op)
    {
        int n = 0;
        // a rented snapshot: callbacks may add or end tweens, and a lookup per spawn must not allocate
        int count = normal.Count + late.Count;
        if (count == 0) { return 0; }
        Tween[] roots = System.Buffers.ArrayPool<Tween>.Shared.Rent(count);
        int taken = 0;
        foreach (Tween t in normal) { if (t.parent == null) { roots[taken++] = t; } }
        foreach (Tween t in late) { if (t.parent == null) { roots[taken++] = t; } }
        try
        {
            for (int i = 0; i < taken; i++)
            {
                Tween root = roots[i];
                if (root.killed) { continue; }
                if (op == Op.Restart && root.owner != null) { continue; }
                if (Matches(root, target, id))
                {
                    n++;
                    Do(root, op);
                    continue;
                }
                if (root is Sequence s && op != Op.Restart) { n += EachChild(s, target, id, op); }
            }
        }
        finally
        {
            Array.Clear(roots, 0, taken);
            System.Buffers.ArrayPool<Tween>.Shared.Return(roots);
        }
        return n;
    }

    static void Do(Tween t, Op op)
    {
        switch (op)
        {
            case Op.Complete: t.Kill(true); break;
            case Op.Kill: t.Kill(); break;
            case Op.Restart: t.Restart(); break;
        }
    }

    // walked by index, not with a visitor: a lambda capturing the lookup made garbage for every
    // sequence the lookup passed, and a spawn looks up several targets
    static int EachChild(Sequence s, object? target, string? id, Op op)
    {
        int n = 0;
        for (int i = 0; i < s.ChildCount; i++)
        {
            Tween? c = s.ChildAt(i);
            if (c == null) { continue; }
            if (!c.killed && Matches(c, target, id))
            {
                n++;
                Do(c, op);
            }
            if (c is Sequence nested) { n += EachChild(nested, target, id, op); }
        }
        return n;
    }

    List<Tween> Snapshot()
    {
        var all = new List<Tween>(normal.Count + late.Count);
        foreach (Tween t in normal) { if (t.parent == null) { all.Add(t); } }
        foreach (Tween t in late) { if (t.parent == null) { all.Add(t); } }
        return all;
    }

    static bool Matches(Tween t, object? target, string? id)
    {
        if (id != null) { return t.id == id; }
        if (target == null || t.target == null) { return false; }
        if (ReferenceEquals(t.target, target)) { return true; }
        GameObject? a = ObjectOf(t.target);
        return a != null && a == ObjectOf(target);
    }

    /// <summary>Tweens on a component, a transform or its object all count as tweens on that object.</summary>
    static GameObject? ObjectOf(object o) => o switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        Transform tr => tr.gameObject,
        _ => null,
    };
}
