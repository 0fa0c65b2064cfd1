using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// Creates tweens (each plays at once in the current runtime's <see cref="TweenSystem"/>) and finds
/// running ones by target or id. Transform tweens target the transform; lookups by a component,
/// a transform or a game object all find the tweens on that object.
/// </summary>
public static partial class Tweens
{
    static T Play<T>(T t, object? target) where T : Tween
    {
        t.target ??= target;
        TweenSystem.Current.Add(t);
        return t;
    }

    // ---------- generic ----------

    /// <summary>Tweens a float read by <paramref name="getter"/> at start to <paramref name="endValue"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(new ValueTween<float>(getter, setter, endValue, duration, TweenMath.Float), null);

    /// <summary>Tweens a 2D vector read at start to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Play(new ValueTween<Vector2>(getter, setter, endValue, duration, TweenMath.Vec2), null);

    /// <summary>Tweens a vector read at start to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Play(new ValueTween<Vector3>(getter, setter, endValue, duration, TweenMath.Vec3), null);

    /// <summary>Tweens a rotation the shortest way.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Play(new ValueTween<Quaternion>(getter, setter, endValue, duration, TweenMath.Rotation), null);

    /// <summary>Tweens a colour read at start to <paramref name="endValue"/>.</summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Play(new ValueTween<Color>(getter, setter, endValue, duration, TweenMath.Colour), null);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, on <paramref name="target"/>.</summary>
    public static ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration).WithTarget(target);

    /// <summary>Tweens a 2D vector, the tween kept under <paramref name="target"/> (Kill and Complete find it there).</summary>
    public static ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration).WithTarget(target);

    /// <summary>Tweens a vector, the tween kept under <paramref name="target"/> (Kill and Complete find it there).</summary>
    public static ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration).WithTarget(target);

    /// <summary>Tweens a rotation the shortest way, the tween kept under <paramref name="target"/>.</summary>
    public static ValueTween<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration).WithTarget(target);

    /// <summary>Tweens a colour, the tween kept under <paramref name="target"/>.</summary>
    public static ValueTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration).WithTarget(target);

    /// <summary>Plays a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Play(new ValueTween<float>(from, to, onValue, duration, TweenMath.Float), null);

    /// <summary>Runs a 2D vector from one value to another, handing each to <paramref name="onValue"/>.</summary>
    public static ValueTween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Play(new ValueTween<Vector2>(from, to, onValue, duration, TweenMath.Vec2), null);

    /// <summary>Runs a vector from one value to another, handing each to <paramref name="onValue"/>.</summary>
    public static ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Play(new ValueTween<Vector3>(from, to, onValue, duration, TweenMath.Vec3), null);

    /// <summary>Runs a colour from one value to another, handing each to <paramref name="onValue"/>.</summary>
    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Play(new ValueTween<Color>(from, to, onValue, duration, TweenMath.Colour), null);

    /// <summary>An empty sequence, playing at once; fill it in the same frame.</summary>
    public static Sequence Sequence() => Play(new Sequence(), null);

    /// <summary>A tween that only waits, then completes (for delays with callbacks).</summary>
    public static ValueTween<float> Wait(float seconds) => Value(0f, 1f, seconds, static _ => { }).WithEase(Ease.Linear);

    // ---------- transform ----------

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(Transform t, Vector3 endValue, float duration) =>
        Play(new ValueTween<Vector3>(() => t.position, v => t.position = v, endValue, duration, TweenMath.Vec3), t);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static ValueTween<Vector3> LocalMoveTo(Transform t, Vector3 endValue, float duration) =>
        Play(new ValueTween<Vector3>(() => t.localPosition, v => t.localPosition = v, endValue, duration, TweenMath.Vec3), t);

    /// <summary>Moves by a world offset from where the transform is at start.</summary>
    public static ValueTween<Vector3> MoveBy(Transform t, Vector3 offset, float duration) =>
        Play(new ValueTween<Vector3>(() => t.position, v => t.position = v, offset, duration, TweenMath.Vec3, TweenMath.AddVec3), t);

    /// <summary>Moves by an offset in the parent's space from where the transform is at start.</summary>
    public static ValueTween<Vector3> LocalMoveBy(Transform t, Vector3 offset, float duration) =>
        Play(new ValueTween<Vector3>(() => t.localPosition, v => t.localPosition = v, offset, duration, TweenMath.Vec3, TweenMath.AddVec3), t);

    /// <summary>Moves the world X only; the other axes stay free.</summary>
    public static ValueTween<float> MoveXTo(Transform t, float x, float duration) =>
        Axis(t, 0, x, duration, false);

    /// <summary>Moves the world Y only; the other axes stay free.</summary>
    public static ValueTween<float> MoveYTo(Transform t, float y, float duration) => Axis(t, 1, y, duration, false);
    /// <summary>Moves the world Z only; the other axes stay free.</summary>
    public static ValueTween<float> MoveZTo(Transform t, float z, float duration) => Axis(t, 2, z, duration, false);
    /// <summary>Moves the local X only; the other axes stay free.</summary>
    public static ValueTween<float> LocalMoveXTo(Transform t, float x, float duration) => Axis(t, 0, x, duration, true);
    /// <summary>Moves the local Y only; the other axes stay free.</summary>
    public static ValueTween<float> LocalMoveYTo(Transform t, float y, float duration) => Axis(t, 1, y, duration, true);
    /// <summary>Moves the local Z only; the other axes stay free.</summary>
    public static ValueTween<float> LocalMoveZTo(Transform t, float z, float duration) => Axis(t, 2, z, duration, true);

    static ValueTween<float> Axis(Transform t, int axis, float end, float duration, bool local)
    {
        Func<float> get = local ? () => Get(t.localPosition, axis) : () => Get(t.position, axis);
        Action<float> set = local
            ? v => t.localPosition = With(t.localPosition, axis, v)
            : v => t.position = With(t.position, axis, v);
        return Play(new ValueTween<float>(get, set, end, duration, TweenMath.Float), t);
    }

    /// <summary>Scales to a local scale.</summary>
    public static ValueTween<Vector3> ScaleTo(Transform t, Vector3 endValue, float duration) =>
        Play(new ValueTween<Vector3>(() => t.localScale, v => t.localScale = v, endValue, duration, TweenMath.Vec3), t);

    /// <summary>Scales to the same value on every axis.</summary>
    public static ValueTween<Vector3> ScaleTo(Transform t, float endValue, float duration) =>
        ScaleTo(t, new Vector3(endValue), duration);

    /// <summary>Scales the local X only.</summary>
    public static ValueTween<float> ScaleXTo(Transform t, float x, float duration) => ScaleAxis(t, 0, x, duration);
    /// <summary>Scales the local Y only.</summary>
    public static ValueTween<float> ScaleYTo(Transform t, float y, float duration) => ScaleAxis(t, 1, y, duration);
    /// <summary>Scales the local Z only.</summary>
    public static ValueTween<float> ScaleZTo(Transform t, float z, float duration) => ScaleAxis(t, 2, z, duration);

    static ValueTween<float> ScaleAxis(Transform t, int axis, float end, float duration) =>
        Play(new ValueTween<float>(() => Get(t.localScale, axis), v => t.localScale = With(t.localScale, axis, v),
            end, duration, TweenMath.Float), t);

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static ValueTween<Quaternion> RotateTo(Transform t, Quaternion endValue, float duration) =>
        Play(new ValueTween<Quaternion>(() => t.rotation, v => t.rotation = v, endValue, duration, TweenMath.Rotation), t);

    /// <summary>Turns the shortest way to world Euler angles (degrees).</summary>
    public static ValueTween<Quaternion> RotateTo(Transform t, Vector3 eulers, float duration) =>
        RotateTo(t, Quat.Euler(eulers), duration);

    /// <summary>Turns the shortest way to a rotation in the parent's space.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(Transform t, Quaternion endValue, float duration) =>
        Play(new ValueTween<Quaternion>(() => t.localRotation, v => t.localRotation = v, endValue, duration, TweenMath.Rotation), t);

    /// <summary>Turns the shortest way to Euler angles (degrees) in the parent's space.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(Transform t, Vector3 eulers, float duration) =>
        LocalRotateTo(t, Quat.Euler(eulers), duration);

    /// <summary>Turns by Euler degrees about the local axes, whole turns included.</summary>
    public static SpinTween LocalRotateBy(Transform t, Vector3 eulers, float duration) =>
        Play(new SpinTween(t, eulers, duration), t);

    /// <summary>Punches the local scale by <paramref name="punch"/> and swings back to it.</summary>
    public static PunchTween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Play(new PunchTween(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity), t);

    /// <summary>Punches the local position by <paramref name="punch"/> and swings back to it.</summary>
    public static PunchTween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Play(new PunchTween(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity), t);

    // ---------- renderers ----------

    /// <summary>Tweens a renderer's colour.</summary>
    public static ValueTween<Color> ColorTo(MeshRenderer r, Color endValue, float duration) =>
        Play(new ValueTween<Color>(() => r.color, v => r.color = v, endValue, duration, TweenMath.Colour), r);

    /// <summary>Tweens a renderer's alpha.</summary>
    public static ValueTween<float> FadeTo(MeshRenderer r, float alpha, float duration) =>
        Play(new ValueTween<float>(() => r.color.a, v => r.color = r.color.WithAlpha(v), alpha, duration, TweenMath.Float), r);

    // ---------- lookups ----------

    /// <summary>Completes every tween on <paramref name="target"/>, with callbacks; returns how many.</summary>
    public static int Complete(object target) => TweenSystem.Current.Complete(target);

    /// <summary>Completes every tween named <paramref name="id"/>, with callbacks.</summary>
    public static int Complete(string id) => TweenSystem.Current.CompleteById(id);

    /// <summary>Kills every tween on <paramref name="target"/> without callbacks (or completes it first).</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    /// <summary>Kills every tween named <paramref name="id"/>.</summary>
    public static int Kill(string id, bool complete = false) => TweenSystem.Current.KillById(id, complete);

    /// <summary>True when a tween runs on <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    /// <summary>
    /// Restarts the <see cref="TweenAnimation"/>s and the running tweens named <paramref name="id"/>;
    /// returns how many.
    /// </summary>
    public static int Restart(string id) => TweenAnimation.RestartById(id) + TweenSystem.Current.RestartById(id);

    /// <summary>Kills every tween (or completes each).</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) { v.X = value; }
        else if (axis == 1) { v.Y = value; }
        else { v.Z = value; }
        return v;
    }
}
