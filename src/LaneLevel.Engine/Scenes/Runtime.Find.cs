/*
 * Answers lookups by tag, name or component type with a linear scan of the live object list, in
 * the order the objects were registered. Inactive and destroyed objects are passed over through
 * activeInHierarchy; type lookups can include inactive ones on request. A miss gives null or an
 * empty list.
 */
namespace LaneLevel.Engine.Scenes;

/// <summary>Queries over the live objects: by tag, name and component type.</summary>
public sealed partial class Runtime
{
    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in objects)
        {
            // The tag comparison comes first, so the walk up the parents runs only for objects
            // that match.
            if (go.tag == tag && go.activeInHierarchy) { return go; }
        }
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in objects)
        {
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
                // With includeInactive, disabled components count too, but destroyed ones still do
                // not, which also covers destroyed objects awaiting compaction.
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
