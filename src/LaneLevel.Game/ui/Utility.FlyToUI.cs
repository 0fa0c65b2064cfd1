namespace Vantrel;

public static partial class Utility
{
    const float FlyDepth = 20f;
    const float CoinsDepth = 5f;

    /// <summary>
    /// Flies a world object into the UI element tagged <paramref name="tag"/> over
    /// <paramref name="delay"/> + 1 s, spinning, shrinking to nothing over the second half; the
    /// destination follows the camera.
    /// </summary>
    public static void MoveTowardsUI(Transform tr, string tag, float delay, Action onComplete) =>
        Fly(tr, GameObject.FindWithTag(tag)?.transform, delay, 90f, 1f, delay + 1f, onComplete);

    /// <summary>
    /// Flies every object into the tagged UI element; the last one's arrival calls
    /// <paramref name="onComplete"/>, then adds <paramref name="coinAmount"/> coins. The others fly
    /// on a tween twice as long whose progress is clamped, so they arrive early and wait there.
    /// </summary>
    public static void MoveDollarsTowardsUI(Transform[] tr, string tag, float delay, Action onComplete, int coinAmount)
    {
        Transform? target = GameObject.FindWithTag(tag)?.transform;
        for (int i = 0; i < tr.Length; i++)
        {
            if (i < tr.Length - 1)
            {
                Fly(tr[i], target, delay, 360f, 2f, delay + 2f, null);
                continue;
            }
            Fly(tr[i], target, delay, 360f, 1f, delay + 1f, () =>
            {
                onComplete();
                GameManager.Instance?.IncreaseCoin(coinAmount);
            });
        }
    }

    static void Fly(Transform tr, Transform? target, float delay, float spinSpeed, float end, float duration, Action? done)
    {
        Tweens.ScaleTo(tr, Vector3.Zero, delay + 0.5f).WithEase(Ease.Linear).WithDelay(delay + 0.5f);
        Vector3 start = tr.position;
        Vector3 spin = RandomDirection() * spinSpeed;
        ValueTween<float> progress = Tweens.Value(0f, end, duration, p =>
        {
            tr.position = SlerpUnclamped(start, FlyDestination(target), Math.Clamp(p, 0f, 1f));
            tr.Rotate(spin * Time.deltaTime);
        }).WithTarget(tr);
        if (done != null) { progress.OnComplete(done); }
    }

    static Vector3 RandomDirection()
    {
        var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    // The world point 20 units in front of the camera where the tagged element is on screen.
    static Vector3 FlyDestination(Transform? target)
    {
        if (target == null) { return Vector3.Zero; }
        return UiSpace.ScreenToWorldPoint(ScreenPointOf(target), FlyDepth);
    }

    // A screen-space element's own screen pixel; any other object's X and Y are taken as one.
    static Vector2 ScreenPointOf(Transform target) =>
        target is RectTransform rt ? UiSpace.PivotToScreenPoint(rt) : new Vector2(target.position.X, target.position.Y);

    /// <summary>Interpolates directions on the sphere and lengths linearly, as positions seen from the origin.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) { return Vector3.Lerp(a, b, t); }
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 ortho = nb - na * dot;
        Vector3 dir = ortho.LengthSquared() < 1e-12f ? Vector3.Lerp(na, nb, t) : na * MathF.Cos(theta) + Vector3.Normalize(ortho) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>
    /// A routine stepped once per physics step: each step moves <paramref name="toMove"/> a growing
    /// fraction (time so far / <paramref name="time"/>) of the way from where it is to the world
    /// point 5 units in front of the camera under <paramref name="target"/>, and shrinks it alike;
    /// the last step lands it there, then <paramref name="callback"/> runs. With no time the
    /// callback runs at once and nothing moves.
    /// </summary>
    public static IEnumerator<object?> MoveTowardsCoins(float time, Transform toMove, Transform target, Action? callback)
    {
        float timer = 0f;
        Vector2 screen = ScreenPointOf(target);
        while (timer < time)
        {
            timer += Time.fixedDeltaTime;
            float f = Math.Clamp(timer / time, 0f, 1f);
            Vector3 destination = UiSpace.ScreenToWorldPoint(screen, CoinsDepth);
            toMove.position = Vector3.Lerp(toMove.position, destination, f);
            toMove.localScale = Vector3.Lerp(toMove.localScale, Vector3.Zero, f);
            yield return new WaitForFixedUpdate();
        }
        callback?.Invoke();
    }

    /// <summary>A routine stepped once per physics step: moves a UI rectangle linearly onto another's local position over <paramref name="time"/>.</summary>
    public static IEnumerator<object?> RectTransformMoveTowards(float time, RectTransform toMove, RectTransform target, Action? callback)
    {
        float timer = 0f;
        Vector3 start = toMove.localPosition;
        while (timer < time)
        {
            timer += Time.fixedDeltaTime;
            toMove.localPosition = Vector3.Lerp(start, target.localPosition, Math.Clamp(timer / time, 0f, 1f));
            yield return new WaitForFixedUpdate();
        }
        callback?.Invoke();
    }
}
