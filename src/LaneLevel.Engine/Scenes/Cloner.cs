/*
 * Copies a GameObject tree for the Instantiate calls in two phases. CloneTree first builds the new
 * objects and components and records each source-to-clone pair in a map; Remap then goes over the
 * copied components and swaps references through that finished map. Clone drives both, places the
 * root, registers the objects and starts their callbacks, in that order. Counterpart serves
 * callers that hold a component instead of an object, finding the same component in the clone by
 * its position in the tree.
 */
using System.Collections;
using System.Reflection;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Clones a hierarchy: objects, transforms and components (shallow field copies). References that
/// point inside the source hierarchy are redirected to their clones; arrays and lists are copied
/// so clones never share a runtime collection.
/// </summary>
internal static class Cloner
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject src, Transform? parent, System.Numerics.Vector3? pos,
        System.Numerics.Quaternion? rot, bool worldPositionStays)
    {
        // Keys compare by identity, so a type that overrides Equals can't make two source objects
        // share one clone.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var made = new List<GameObject>();
        GameObject root = CloneTree(src, map, made);
        // Remapping waits for the whole tree, because a component may refer to a child or sibling
        // that is cloned after it.
        foreach (GameObject go in made)
        {
            foreach (Component c in go.components) { Remap(c, map); }
        }
        if (parent != null) { root.transform.SetParent(parent, worldPositionStays); }
        if (pos.HasValue) { root.transform.position = pos.Value; }
        if (rot.HasValue) { root.transform.rotation = rot.Value; }
        // A template's clone keeps its name, while cloning a live "Coin" gives "Coin(Clone)".
        root.name = src.name + (src.isTemplate ? "" : "(Clone)");
        if (src.isTemplate && parent == null && !pos.HasValue)
        {
            // a template's pose is its clone's world pose
            root.transform.CopyLocalFrom(src.transform);
        }
        var rt = Runtime.Current;
        // Every object is registered before the first callback, and every OnCloned runs before the
        // first Awake, so no Awake meets a sibling that still holds copied runtime handles.
        foreach (GameObject go in made)
        {
            go.isTemplate = false;
            rt.Register(go);
        }
        foreach (GameObject go in made)
        {
            foreach (Component c in go.components) { c.OnCloned(); }
        }
        rt.AwakeHierarchy(root);
        return root;
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<GameObject> made)
    {
        var go = new GameObject(src.name, true, src.transform.CreateCloneFor) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) { go.SetActive(false); }
        made.Add(go);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (Component c in src.components)
        {
            if (c.isDestroyed) { continue; }
            var copy = (Component)MemberwiseCloneOf(c);
            // The field copy runs no constructor and takes over the source's lifecycle state, so
            // it is reset here; a routine list left in place would be shared with the source.
            copy.awoken = false;
            copy.started = false;
            copy.enabledCalled = false;
            copy.routines = null;
            copy.isDestroyed = false;
            // Set by hand because FieldsOf stops below Component, so Remap doesn't touch this
            // field.
            copy.gameObject = go;
            go.components.Add(copy);
            map[c] = copy;
        }
        foreach (Transform child in src.transform.children)
        {
            GameObject cc = CloneTree(child.gameObject, map, made);
            cc.transform.SetParent(go.transform, false);
            cc.transform.CopyLocalFrom(child);
        }
        return go;
    }

    // an open delegate: a reflection call per component cost more than the copy itself
    static readonly Func<object, object> memberwise = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    static object MemberwiseCloneOf(object o) => memberwise(o);

    static FieldInfo[] FieldsOf(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) { return f; }
        var list = new List<FieldInfo>();
        // Walks up the base types one by one, since GetFields on a derived type leaves out the
        // private fields of its bases.
        for (Type? cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (FieldInfo fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // only references are remapped: reading a value field would box it for nothing,
                // and every float, vector and flag of every cloned component was read
                Type ft = fi.FieldType;
                if (ft.IsValueType || ft.IsPointer || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) { continue; }
                list.Add(fi);
            }
        }
        f = list.ToArray();
        fieldCache[t] = f;
        return f;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (FieldInfo fi in FieldsOf(c.GetType()))
        {
            object? v = fi.GetValue(c);
            // Checked again on the value, as a field declared as object or an interface can hold a
            // string or delegate.
            if (v == null || v is string || v is Delegate) { continue; }
            object? nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) { fi.SetValue(c, nv); }
        }
    }

    /// <summary>
    /// Looks one level deep: with A inside the hierarchy and B outside, [A, B, null] becomes [clone
    /// of A, B, null], but a list nested in a list stays shared. Copies aren't added to the map, so
    /// two fields holding one list end up with separate lists.
    /// </summary>
    static object? RemapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out object? mapped)) { return mapped; }
        Type t = v.GetType();
        if (t.IsArray)
        {
            var arr = (Array)v;
            var copy = (Array)arr.Clone();
            Type et = t.GetElementType()!;
            if (!et.IsValueType && et != typeof(string))
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    object? e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out object? m)) { copy.SetValue(m, i); }
                }
            }
            return copy;
        }
        // Matches exactly List<T>, not classes derived from it; the instance is built through the
        // constructor that copies a sequence.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t, v)!;
            for (int i = 0; i < list.Count; i++)
            {
                object? e = list[i];
                if (e != null && map.TryGetValue(e, out object? m)) { list[i] = m; }
            }
            return list;
        }
        // Anything else, such as a dictionary or an object outside the hierarchy, remains the same
        // instance in source and clone.
        return v;
    }

    /// <summary>The clone's counterpart of a component of the source hierarchy.</summary>
    public static Component Counterpart(Component c, GameObject srcRoot, GameObject cloneRoot)
    {
        GameObject srcGo = c.gameObject;
        var path = new Stack<int>();
        // Sibling indices are pushed from the component's object up to srcRoot, so they pop root
        // first: for child 2 of child 0, 2 then 0 are pushed, and the descent takes 0 then 2. The
        // object must be srcRoot or lie below it, or the walk runs past the top and throws.
        for (Transform t = srcGo.transform; t != srcRoot.transform; t = t.parent!) { path.Push(t.GetSiblingIndex()); }
        Transform cur = cloneRoot.transform;
        while (path.Count > 0) { cur = cur.GetChild(path.Pop()); }
        int index = srcGo.components.IndexOf(c);
        return cur.gameObject.components[index];
    }
}
