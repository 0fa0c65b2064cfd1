using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent.
/// World values are composed through the parents on each read (hierarchies here are shallow).
/// </summary>
public class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = [];

    /// <summary>A transform for <paramref name="owner"/>.</summary>
    protected internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject gameObject { get; }
    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }
    /// <summary>The object's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    /// <summary>The transform itself.</summary>
    public Transform transform => this;

    /// <summary>Raised count of changes, so caches (renderers, physics) can tell a transform moved.</summary>
    public int version { get; private set; }

    // raised at each re-parenting of this transform by enough to lift its stamp (and its
    // descendants') above every value it had under the old parent
    long parentingOffset;

    /// <summary>
    /// Changes whenever this transform or one of its ancestors changes its local pose or its parent:
    /// an unchanged value means an unchanged world pose, so world-space caches can skip recomputing
    /// it. (The sum of versions and re-parenting offsets up the chain only grows.)
    /// </summary>
    public long hierarchyStamp
    {
        get
        {
            long v = version + parentingOffset;
            for (Transform? p = _parent; p != null; p = p._parent) { v += p.version + p.parentingOffset; }
            return v;
        }
    }

    void LiftStampOver(Transform? oldParent, Transform? newParent)
    {
        long before = oldParent?.hierarchyStamp ?? 0, after = newParent?.hierarchyStamp ?? 0;
        parentingOffset += Math.Max(0, before - after) + 1;
    }

    // the world pose as last composed, valid while the stamp holds; composed as a fresh read
    // composes it, so a cached value is bit for bit the value it stands for
    Vector3 cachedPosition;
    Quaternion cachedRotation;
    long positionStamp = -1, rotationStamp = -1;

    /// <summary>The parent transform (null at the root); setting it keeps the world placement.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this one at the root).</summary>
    public Transform root => _parent == null ? this : _parent.root;
    /// <summary>Number of children.</summary>
    public int childCount => children.Count;
    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];
    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; version++; } }
    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); version++; } }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale { get => _localScale; set { _localScale = value; version++; } }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            if (_parent == null) { return _localPosition; }
            long stamp = hierarchyStamp;
            if (stamp != positionStamp)
            {
                cachedPosition = _parent.TransformPoint(_localPosition);
                positionStamp = stamp;
            }
            return cachedPosition;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            if (_parent == null) { return _localRotation; }
            long stamp = hierarchyStamp;
            if (stamp != rotationStamp)
            {
                cachedRotation = _parent.rotation * _localRotation;
                rotationStamp = stamp;
            }
            return cachedRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The world direction of local +Z; setting it turns the transform to face that way.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }
    /// <summary>The world direction of local +X.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    /// <summary>The world direction of local +Y.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention: p' = p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 w = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent == null ? w : _parent.TransformPoint(w);
    }

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent != null) { p = _parent.InverseTransformPoint(p); }
        Vector3 l = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(l.X, _localScale.X), Div(l.Y, _localScale.Y), Div(l.Z, _localScale.Z));
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>A local vector in world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    /// <summary>Moves by <paramref name="delta"/>, in world space or along the local axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        Quaternion q = Quat.Euler(eulers);
        if (worldSpace) { rotation = q * rotation; }
        else { localRotation = _localRotation * q; }
    }

    /// <summary>Rotates by <paramref name="degrees"/> about an axis, local unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        if (worldSpace) { rotation = q * rotation; }
        else { localRotation = _localRotation * q; }
    }

    /// <summary>Turns +Z toward a world point, world up kept up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns +Z toward a world point with the given up direction.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - position;
        if (d.LengthSquared() > 1E-10f) { rotation = Quat.LookRotation(d, up); }
    }

    /// <summary>Turns +Z toward another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>Sets local position and rotation at once.</summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        localRotation = rot;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) { return; }
        for (Transform? p = newParent; p != null; p = p._parent)
        {
            if (p == this) { throw new InvalidOperationException("a transform cannot be parented to its own child"); }
        }
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        LiftStampOver(_parent, newParent);
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            rotation = wr;
            position = wp;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        version++;
        gameObject.OnParentChanged(wasActive);
    }

    internal void SetParentSilently(Transform? newParent)
    {
        LiftStampOver(_parent, newParent);
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        version++;
    }

    /// <summary>Position among the parent's children (0 at the root).</summary>
    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the transform to a position among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    /// <summary>Moves the transform after its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    /// <summary>Moves the transform before its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in cur!.children)
            {
                if (c.name == part) { next = c; break; }
            }
            if (next == null) { return null; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p != null; p = p._parent)
        {
            if (p == other) { return true; }
        }
        return false;
    }

    /// <summary>Moves every child to the root, keeping its world placement.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) { children[i].SetParent(null); }
    }

    /// <summary>The first component of type T on the object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>The first T on the object or its descendants (active ones unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>A fresh transform of the same kind for a clone of the owner, with this one's local pose.</summary>
    internal virtual Transform CreateCloneFor(GameObject owner)
    {
        var t = new Transform(owner);
        t.CopyLocalFrom(this);
        return t;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Transform({name})";
}
