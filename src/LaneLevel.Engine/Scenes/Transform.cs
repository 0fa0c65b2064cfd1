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

    protected internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public Transform transform => this;

    /// <summary>Raised count of changes, so caches (renderers, physics) can tell a transform moved.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; version++; } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); version++; } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; version++; } }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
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

    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 w = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent == null ? w : _parent.TransformPoint(w);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent != null) { p = _parent.InverseTransformPoint(p); }
        Vector3 l = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(l.X, _localScale.X), Div(l.Y, _localScale.Y), Div(l.Z, _localScale.Z));
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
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

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        if (worldSpace) { rotation = q * rotation; }
        else { localRotation = _localRotation * q; }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - position;
        if (d.LengthSquared() > 1E-10f) { rotation = Quat.LookRotation(d, up); }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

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
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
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

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p != null; p = p._parent)
        {
            if (p == other) { return true; }
        }
        return false;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) { children[i].SetParent(null); }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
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
