/*
 * Answers lookups by tag, name or component type by scanning the object list or, for tags, a
 * smaller list per tag. Registration and tag changes insert into those lists by registration
 * number, which keeps them in object-list order. Destruction only counts tagged objects here; the
 * sweep run with the object list's compaction takes them out.
 */
namespace LaneLevel.Engine.Scenes;

/// <summary>Queries over the live objects: by tag, name and component type.</summary>
public sealed partial class Runtime
{
    // The objects of each tag but the default one, in the order of the object list: a search by
    // tag reads a few objects instead of all (tens of thousands in a game, car models included)
    // and finds the same one first. Destroyed objects leave with the object list's compaction.
    readonly Dictionary<string, List<GameObject>> tagged = [];
    /// <summary>
    /// Grows by one per registered object, so comparing two objects' numbers tells which comes
    /// first in the object list.
    /// </summary>
    long registrations;
    int taggedDestroyed;

    IReadOnlyList<GameObject> WithTag(string tag) =>
        tag == GameObject.Untagged ? objects : tagged.TryGetValue(tag, out List<GameObject>? list) ? list : [];

    void AddTagged(GameObject go)
    {
        if (go.tag == GameObject.Untagged) { return; }
        if (!tagged.TryGetValue(go.tag, out List<GameObject>? list)) { tagged[go.tag] = list = []; }
        int at = list.Count;
        // A newly registered object has the highest number and stays at the end; a retagged one
        // may walk back. With 3 and 8 listed, object 5 stops at index 1.
        while (at > 0 && list[at - 1].registration > go.registration) { at--; }
        list.Insert(at, go);
    }

    /// <summary>
    /// The object's tag must already hold the new value, since AddTagged reads it.
    /// </summary>
    internal void Retagged(GameObject go, string old)
    {
        if (old != GameObject.Untagged && tagged.TryGetValue(old, out List<GameObject>? list)) { list.Remove(go); }
        AddTagged(go);
    }

    void DroppedTagged(GameObject go)
    {
        if (go.tag != GameObject.Untagged) { taggedDestroyed++; }
    }

    void CompactTagged()
    {
        if (taggedDestroyed == 0) { return; }
        foreach (List<GameObject> list in tagged.Values) { list.RemoveAll(IsDestroyedObject); }
        taggedDestroyed = 0;
    }

    internal GameObject? FindWithTag(string tag)
    {
        IReadOnlyList<GameObject> candidates = WithTag(tag);
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject go = candidates[i];
            // For the default tag the candidates are the whole object list, so this comparison
            // leaves out the tagged objects.
            if (go.tag == tag && go.activeInHierarchy) { return go; }
        }
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        IReadOnlyList<GameObject> candidates = WithTag(tag);
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject go = candidates[i];
            if (go.tag == tag && go.activeInHierarchy) { list.Add(go); }
        }
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject go in objects)
        {
            if (go.name == name && go.activeInHierarchy) { return go; }
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) { continue; }
            foreach (Component c in go.components)
            {
                // Including inactive ones lifts both the object's active test and the enabled
                // test, but destroyed components stay excluded.
                if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) { return t; }
            }
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) { continue; }
            foreach (Component c in go.components)
            {
                if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) { list.Add(t); }
            }
        }
        return list;
    }
}
