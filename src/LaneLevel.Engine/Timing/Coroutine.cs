/*
 * Runs iterator methods in slices across frames. Start runs a routine at once up to its first real
 * wait; Advance turns the yielded value into wait state on the handle, and Run later resumes the
 * handles that are due at the frame, fixed or end-of-frame point. A live routine is listed both in
 * the scheduler and on its owner, and Stop removes it from both. The isDone flag ties this
 * together: it wakes routines waiting for the handle and makes a pass already under way skip it.
 */
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Timing;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// The top iterator is the one running; those below wait for it to finish. An empty stack means
    /// the routine is over.
    /// </summary>
    internal readonly Stack<IEnumerator<object?>> stack = new();
    internal Component? owner;
    /// <summary>
    /// Selects which of the fields below count; the others may hold leftovers from earlier waits.
    /// </summary>
    internal WaitKind wait;
    /// <summary>
    /// Due time, on the scaled or the real clock depending on wait.
    /// </summary>
    internal float until;
    internal int frames;
    internal Func<bool>? predicate;
    internal bool predicateValue;
    internal Coroutine? waitingFor;
    /// <summary>
    /// Frame in which the routine last ran, so frame, time and predicate waits cannot resume twice
    /// in one frame.
    /// </summary>
    internal int lastFrame = -1;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone { get; internal set; }

    internal enum WaitKind { Frame, Scaled, Real, Fixed, EndOfFrame, Predicate, Routine }
}

/// <summary>Runs routines at the frame points their yields ask for.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> active = [];
    readonly List<Coroutine> snapshot = [];

    internal int Count => active.Count;

    /// <summary>
    /// The first slice runs inside this call, so the returned handle may already be done.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator<object?> routine)
    {
        var c = new Coroutine { owner = owner };
        c.stack.Push(routine);
        (owner.routines ??= []).Add(c);
        active.Add(c);
        // A routine that starts in frame 10 and yields null is passed over by frame 10's pass and
        // resumes in frame 11.
        c.lastFrame = Time.frameCount;
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        // Makes a repeated stop harmless.
        if (c.isDone) { return; }
        c.isDone = true;
        c.owner?.routines?.Remove(c);
        active.Remove(c);
    }

    internal void StopAll(Component owner)
    {
        if (owner.routines == null) { return; }
        // Iterates over a copy because Stop removes entries from the owner's list.
        foreach (Coroutine c in owner.routines.ToArray()) { Stop(c); }
    }

    internal void Clear()
    {
        // Marking comes before emptying so that a pass still walking its snapshot skips these
        // routines.
        foreach (Coroutine c in active) { c.isDone = true; }
        active.Clear();
    }

    /// <summary>Resumes routines waiting for a frame, time or predicate (after Update).</summary>
    internal void RunFrame() => Run(false, false);

    /// <summary>Resumes routines waiting for the fixed step.</summary>
    internal void RunFixed() => Run(true, false);

    internal void RunEndOfFrame() => Run(false, true);

    void Run(bool fixedPoint, bool endOfFrame)
    {
        if (active.Count == 0) { return; }
        // Resumed routines may start or stop others, which would break iteration over the live
        // list. Routines started during the pass are not in the snapshot.
        snapshot.Clear();
        snapshot.AddRange(active);
        int frame = Time.frameCount;
        foreach (Coroutine c in snapshot)
        {
            if (c.isDone) { continue; }
            if (c.owner != null && (c.owner.isDestroyed || !c.owner.gameObject.activeInHierarchy))
            {
                // routines stop when their object goes inactive or away
                Stop(c);
                continue;
            }
            // The order of the arms matters: the third rejects the remaining kinds at the fixed
            // and end-of-frame points, so frame counts drop only in RunFrame. A wait of 3 frames
            // begun in frame 10 counts to 2, 1, 0 and resumes in frame 13. Waiting for a routine
            // has no frame check, so it can end in the same frame.
            bool ready = c.wait switch
            {
                Coroutine.WaitKind.Fixed => fixedPoint,
                Coroutine.WaitKind.EndOfFrame => endOfFrame,
                _ when fixedPoint || endOfFrame => false,
                Coroutine.WaitKind.Frame => frame > c.lastFrame && --c.frames <= 0,
                Coroutine.WaitKind.Scaled => frame > c.lastFrame && Time.time >= c.until,
                Coroutine.WaitKind.Real => frame > c.lastFrame && Time.realtimeSinceStartup >= c.until,
                Coroutine.WaitKind.Predicate => frame > c.lastFrame && c.predicate!() == c.predicateValue,
                Coroutine.WaitKind.Routine => c.waitingFor!.isDone,
                _ => false,
            };
            if (ready)
            {
                c.lastFrame = frame;
                Advance(c);
            }
        }
    }

    /// <summary>
    /// Loops until a yield really has to wait or the stack is empty, so finished or already
    /// satisfied steps cost no frame.
    /// </summary>
    void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.stack.Count == 0)
            {
                Stop(c);
                return;
            }
            IEnumerator<object?> top = c.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, including the iterators below the failing
                // one, but does not reach the caller or the other routines.
                Debug.LogException(e);
                Stop(c);
                return;
            }
            if (!more)
            {
                // The iterator below continues in this same call, right after the yield that
                // started the nested one.
                c.stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    c.wait = Coroutine.WaitKind.Frame;
                    c.frames = 1;
                    return;
                case WaitForFrames wf:
                    c.wait = Coroutine.WaitKind.Frame;
                    // Zero or negative counts become one frame.
                    c.frames = Math.Max(1, wf.frames);
                    return;
                case WaitForSeconds ws:
                    c.wait = Coroutine.WaitKind.Scaled;
                    // Fixed when yielded: at time 5 a wait of 0.5 ends on the first later frame
                    // with time at 5.5 or more. Zero seconds still waits for the next frame.
                    c.until = Time.time + ws.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    c.wait = Coroutine.WaitKind.Real;
                    c.until = Time.realtimeSinceStartup + wr.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.Fixed;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil wu:
                    if (wu.predicate()) { continue; }
                    c.wait = Coroutine.WaitKind.Predicate;
                    c.predicate = wu.predicate;
                    c.predicateValue = true;
                    return;
                case WaitWhile ww:
                    if (!ww.predicate()) { continue; }
                    c.wait = Coroutine.WaitKind.Predicate;
                    c.predicate = ww.predicate;
                    // Shares the predicate wait with WaitUntil; false here means the routine
                    // resumes once the condition stops holding.
                    c.predicateValue = false;
                    return;
                case Coroutine other:
                    if (other.isDone) { continue; }
                    c.wait = Coroutine.WaitKind.Routine;
                    c.waitingFor = other;
                    return;
                case IEnumerator<object?> nested:
                    c.stack.Push(nested);
                    continue;
                // Must come after the generic case, since a generic iterator is also an untyped
                // one and would be wrapped needlessly.
                case System.Collections.IEnumerator nestedUntyped:
                    c.stack.Push(Unbox(nestedUntyped));
                    continue;
                default:
                    c.wait = Coroutine.WaitKind.Frame;
                    c.frames = 1;
                    return;
            }
        }
    }

    /// <summary>
    /// Adapts an untyped iterator so that the stack holds one element type; it advances the source
    /// lazily, one step per resume.
    /// </summary>
    static IEnumerator<object?> Unbox(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) { yield return e.Current; }
    }
}
