using System.Numerics;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Base of scene objects and components: the static Instantiate / Destroy / Find operations.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once <see cref="Destroy(EngineObject, float)"/> has been called on this object.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True while the object exists (not destroyed).</summary>
    public bool isAlive => !isDestroyed;

    /// <summary>The object's name.</summary>
    public abstract string name { get; set; }

    /// <summary>True when the reference is null or the object was destroyed.</summary>
    public static bool IsNull(EngineObject? o) => o == null || o.isDestroyed;

    /// <summary>Clones a template (or live object) with all its children and components.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Cloner.Clone(template, parent, null, null, false);

    /// <summary>Clones the template under <paramref name="parent"/>, keeping its world placement when <paramref name="worldPositionStays"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays) =>
        Cloner.Clone(template, parent, null, null, worldPositionStays);

    /// <summary>Clones the template at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, parent, position, rotation, false);

    /// <summary>Clones the object holding a component and returns the clone's counterpart of it.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        GameObject clone = Instantiate(template.gameObject, parent);
        return (T)Cloner.Counterpart(template, template.gameObject, clone);
    }

    /// <summary>Clones the component's object at a world position and rotation; returns the clone's matching component.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        GameObject clone = Instantiate(template.gameObject, position, rotation, parent);
        return (T)Cloner.Counterpart(template, template.gameObject, clone);
    }

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.isDestroyed) { return; }
        Runtime.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys now, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.isDestroyed) { return; }
        Runtime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj as GameObject ?? ((Component)obj).gameObject;
        go.transform.root.gameObject.dontDestroyOnLoad = true;
    }

    /// <summary>First active, enabled component of the type in the loaded objects.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live T in the scene (active ones unless <paramref name="includeInactive"/>).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectsOfType<T>(includeInactive);
}
