using System.Numerics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle.
/// <para>Values are in canvas units with Y up. <see cref="anchoredPosition"/> is the pivot's offset
/// from the anchor reference point (the anchors' box interpolated by the pivot); the size is the
/// anchors' span of the parent plus <see cref="sizeDelta"/>. The inherited local position is kept
/// in step: writing either one updates the other, and a parent that changes size moves the local
/// position so the anchored position holds.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f);
    Vector2 _anchorMax = new(0.5f);
    Vector2 _pivot = new(0.5f);
    Vector2 _sizeDelta = new(100f);
    Vector2 _anchored;
    // what the local position and anchor reference were when last reconciled
    Vector3 _syncedLocal;
    Vector2 _syncedRef;
    internal Canvas? drivingCanvas;

    /// <summary>Makes the rect transform of <paramref name="owner"/>; use <see cref="CreateObject"/> for new UI objects.</summary>
    public RectTransform(GameObject owner) : base(owner) { }

    /// <summary>Creates a UI object (optionally a template) under <paramref name="parent"/>, keeping local values.</summary>
    public static RectTransform CreateObject(string name, Transform? parent = null, bool template = false)
    {
        GameObject go = GameObject.CreateWith(name, o => new RectTransform(o), template || (parent?.gameObject.isTemplate ?? false));
        var rt = (RectTransform)go.transform;
        if (parent != null) { rt.SetParent(parent, false); }
        return rt;
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }

    /// <summary>The point the rectangle is placed, rotated and scaled about, as a fraction of its size.</summary>
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }

    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Apply(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Sync();
            Vector2 d = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= d;
            _anchored += d * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            Vector2 d = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += d;
            _anchored += d * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in this element's local space (origin at the pivot), canvas units.</summary>
    public Rect rect => RectOf(Size());

    internal Rect RectOf(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Sets the anchors to one point (the pivot's anchor), keeping the current size.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Apply();
    }

    /// <summary>The anchored position plus the local Z, as a 3D vector.</summary>
    public Vector3 anchoredPosition3D
    {
        get { Vector2 a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = localPosition;
            if (lp.Z != value.Z) { localPosition = new Vector3(lp.X, lp.Y, value.Z); _syncedLocal = localPosition; }
        }
    }

    internal Vector2 Size()
    {
        drivingCanvas?.Refresh();
        Vector2 ps = parent is RectTransform p ? p.Size() : Vector2.Zero;
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>The anchor reference point in the parent's local space (zero without a rect parent).</summary>
    internal Vector2 AnchorReference() => parent is RectTransform p ? AnchorReference(p, p.Size()) : Vector2.Zero;

    Vector2 AnchorReference(RectTransform p, Vector2 ps)
    {
        Vector2 a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return -p._pivot * ps + ps * a;
    }

    // A walk down the tree knows each parent's size: these two do what Sync and Size do without
    // working out every size up the chain again for each element.

    /// <summary><see cref="Sync"/> of a child of <paramref name="p"/>, whose size is <paramref name="parentSize"/>.</summary>
    internal void SyncUnder(RectTransform p, Vector2 parentSize) => SyncTo(AnchorReference(p, parentSize));

    /// <summary><see cref="Size"/> of an element whose parent's size is <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeUnder(Vector2 parentSize)
    {
        drivingCanvas?.Refresh();
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Brings the anchored and local positions into agreement, whichever changed last.</summary>
    internal void Sync() => SyncTo(AnchorReference());

    void SyncTo(Vector2 r)
    {
        Vector3 lp = localPosition;
        if (lp != _syncedLocal)
        {
            _anchored = new Vector2(lp.X - r.X, lp.Y - r.Y);
        }
        else if (r != _syncedRef)
        {
            lp = new Vector3(r.X + _anchored.X, r.Y + _anchored.Y, lp.Z);
            localPosition = lp;
        }
        _syncedLocal = lp;
        _syncedRef = r;
    }

    void Apply()
    {
        Vector2 r = AnchorReference();
        Vector3 lp = localPosition;
        var want = new Vector3(r.X + _anchored.X, r.Y + _anchored.Y, lp.Z);
        if (want != lp) { localPosition = want; }
        _syncedLocal = want;
        _syncedRef = r;
    }

    /// <summary>This element's local-to-parent 2D matrix (scale, Z rotation, then position), row vectors.</summary>
    internal Matrix3x2 LocalMatrix2D()
    {
        Sync();
        return SyncedMatrix2D();
    }

    /// <summary><see cref="LocalMatrix2D"/> of an element synced already.</summary>
    internal Matrix3x2 SyncedMatrix2D()
    {
        Vector3 s = localScale;
        Vector3 p = localPosition;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(localRotation)) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Rotation about Z in radians (counter-clockwise with Y up).</summary>
    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    /// <summary>
    /// Matrix from this element's local space to its root canvas's local space, and that canvas
    /// (null when the element is under no canvas: then the matrix reaches the topmost rect).
    /// </summary>
    public Matrix3x2 GetCanvasMatrix(out Canvas? canvas)
    {
        Matrix3x2 m = Matrix3x2.Identity;
        RectTransform cur = this;
        canvas = null;
        while (true)
        {
            if (cur.parent is not RectTransform p)
            {
                canvas = cur.GetComponent<Canvas>();
                return m;
            }
            m *= cur.LocalMatrix2D();
            cur = p;
        }
    }

    internal override Transform CreateCloneFor(GameObject owner)
    {
        var t = new RectTransform(owner)
        {
            _anchorMin = _anchorMin,
            _anchorMax = _anchorMax,
            _pivot = _pivot,
            _sizeDelta = _sizeDelta,
            _anchored = _anchored,
        };
        t.CopyLocalFrom(this);
        t._syncedLocal = localPosition;
        t._syncedRef = _syncedRef;
        return t;
    }

    /// <inheritdoc/>
    public override string ToString() => $"RectTransform({name})";
}
