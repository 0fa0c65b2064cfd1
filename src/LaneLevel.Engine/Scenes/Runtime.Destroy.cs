using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Scenes;

/// <summary>Destroying objects and components: the queue applied at the end of the frame, and immediate destruction.</summary>
public sealed partial class Runtime
{
    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // A zero or negative delay is stored as negative infinity, so the next pass takes it
        // whatever the time; a delay of 2 asked for at time 10 is due from time 12.
        destroyQueue.Add((obj, delay <= 0f ? float.NegativeInfinity : Time.time + delay));
    }

    void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) { return; }
        compactionDeferred = true;
        listsDeferred = true;
        try
        {
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var (obj, at) = destroyQueue[i];
                if (at > Time.time) { continue; }
                destroyQueue.RemoveAt(i--);
                DestroyNow(obj);
            }
        }
        finally
        {
            compactionDeferred = false;
            CompactObjects();
            CompactLists();
        }
    }

    // Destroyed objects leave the object list in one pass per batch, not one list search each:
    // removing a big hierarchy (a level's road, a car) one by one was quadratic.
    int destroyedInList;
    bool compactionDeferred;
    static readonly Predicate<GameObject> IsDestroyedObject = go => go.isDestroyed;

    internal void CompactObjects()
    {
        if (destroyedInList == 0) { return; }
        objects.RemoveAll(IsDestroyedObject);
        destroyedInList = 0;
        CompactTagged();
    }

    // The same for the call lists: each removal searched a whole list, so a scene's teardown
    // (thousands of parts against lists of hundreds) was quadratic. A destroyed part is never
    // called (the lists skip it) and keeps no place among the live ones, so the order stays.
    bool listsDeferred;
    bool listsStale;
    static readonly Predicate<Component> IsDestroyedComponent = c => c.isDestroyed;

    internal void CompactLists()
    {
        listsDeferred = false;
        if (!listsStale) { return; }
        listsStale = false;
        updateList.RemoveAll(IsDestroyedComponent);
        lateList.RemoveAll(IsDestroyedComponent);
        fixedList.RemoveAll(IsDestroyedComponent);
        appList.RemoveAll(IsDestroyedComponent);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) { return; }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                // Detached only after the teardown, so callbacks can still reach the parent.
                go.transform.SetParentSilently(null);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
        if (!compactionDeferred) { CompactObjects(); }
    }

    void DestroyObject(GameObject go)
    {
        foreach (Transform child in go.transform.children.ToArray()) { DestroyObject(child.gameObject); }
        foreach (Component c in go.components.ToArray()) { DestroyComponent(c); }
        go.isDestroyed = true;
        destroyedInList++;
        DroppedTagged(go);
    }

    void DestroyComponent(Component c)
    {
        if (c.isDestroyed) { return; }
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            if (!listsDeferred)
            {
                updateList.Remove(c);
                lateList.Remove(c);
                fixedList.Remove(c);
            }
            Guard(c, static x => x.CallOnDisable());
        }
        routines.StopAll(c);
        if (listsDeferred) { listsStale = true; }
        else { appList.Remove(c); }
        if (c.awoken) { Guard(c, static x => x.CallOnDestroy()); }
        c.isDestroyed = true;
    }
}
