/// <summary>
/// A pooled piece of flying feedback that knows the pool it came from. The issue count grows at
/// every spawn, so a motion that outlived its element (the pools are emptied at a level advance)
/// never returns an element that has been handed out again.
/// </summary>
public abstract class PooledUiElement : Component
{
    public abstract PooleableObject kind { get; }

    /// <summary>Spawns so far; a motion remembers the value it started with.</summary>
    public int issue;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Returns the element to its pool unless it was spawned again since <paramref name="startedIssue"/>.</summary>
    public void ReturnToPool(int startedIssue)
    {
        if (issue != startedIssue || gameObject.isDestroyed) { return; }
        ObjectPooler.Instance?.DeSpawnObject(kind, gameObject);
    }
}
