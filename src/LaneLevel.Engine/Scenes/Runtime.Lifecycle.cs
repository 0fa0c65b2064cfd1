/*
 * Brings objects and components into the runtime and moves components in and out of the per-frame
 * call lists. Reflection finds which callbacks a type overrides, and activation uses the
 * component's mask to pick its lists, then queues it for Start. The awoken and enabledCalled flags
 * keep Awake to one call and pair OnDisable with an earlier OnEnable, and both are set before user
 * code runs, so nested calls don't repeat a callback.
 */
using System.Reflection;

namespace LaneLevel.Engine.Scenes;

/// <summary>Registration of objects and components, their callback lists and their Awake / OnEnable / OnDisable.</summary>
public sealed partial class Runtime
{
    internal void Register(GameObject go)
    {
        go.scene = activeScene;
        objects.Add(go);
        go.registeredIn = this;
        // Must be set before AddTagged, which sorts by this number.
        go.registration = ++registrations;
        AddTagged(go);
    }

    internal static (MethodMask mask, int order) TypeInfoOf(Type t)
    {
        lock (typeCache)
        {
            if (typeCache.TryGetValue(t, out (MethodMask, int) known)) { return known; }
            MethodMask m = MethodMask.None;
            if (Overrides(t, "Update")) { m |= MethodMask.Update; }
            if (Overrides(t, "LateUpdate")) { m |= MethodMask.LateUpdate; }
            if (Overrides(t, "FixedUpdate")) { m |= MethodMask.FixedUpdate; }
            if (Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit"))
            {
                m |= MethodMask.App;
            }
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit"))
            {
                m |= MethodMask.Trigger;
            }
            // The attribute may come from a base class; without one the order is 0.
            int order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
            typeCache[t] = (m, order);
            return (m, order);
        }
    }

    /// <summary>Keeps a callback list sorted by execution order, stable for equal orders.</summary>
    static void InsertOrdered(List<Component> list, Component c)
    {
        // Searching from the end puts a component after its equals: adding order 0 to 0, 0, 5
        // gives index 2.
        int i = list.Count;
        while (i > 0 && list[i - 1].executionOrder > c.executionOrder) { i--; }
        list.Insert(i, c);
    }

    static bool Overrides(Type t, string method)
    {
        // An override inherited from an intermediate class counts; a method that merely hides
        // Component's does not, because its base definition lies in the hiding class.
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy) { ComponentActivated(c); }
    }

    internal void AwakeHierarchy(GameObject root)
    {
        if (!root.activeInHierarchy) { return; }
        Walk(root);

        void Walk(GameObject go)
        {
            // The root's ancestors were checked above, so each object's own flag is enough on the
            // way down.
            if (!go.activeSelf) { return; }
            foreach (Component c in go.components.ToArray()) { ComponentActivated(c); }
            foreach (Transform t in go.transform.children.ToArray()) { Walk(t.gameObject); }
        }
    }

    /// <summary>The object became active or the component enabled: Awake once, then OnEnable.</summary>
    internal void ComponentActivated(Component c)
    {
        if (c.isDestroyed || c.gameObject.isTemplate || !c.gameObject.activeInHierarchy) { return; }
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, static x => x.CallAwake());
            // Awake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c.isDestroyed || !c.gameObject.activeInHierarchy) { return; }
        }
        if (!c.enabled || c.enabledCalled) { return; }
        c.enabledCalled = true;
        if ((c.methods & MethodMask.Update) != 0) { InsertOrdered(updateList, c); }
        if ((c.methods & MethodMask.LateUpdate) != 0) { InsertOrdered(lateList, c); }
        if ((c.methods & MethodMask.FixedUpdate) != 0) { InsertOrdered(fixedList, c); }
        // Deactivation leaves this list alone, so a component enabled again may still be in it.
        if ((c.methods & MethodMask.App) != 0 && !appList.Contains(c)) { appList.Add(c); }
        Guard(c, static x => x.CallOnEnable());
        // Update calls are skipped until Start has run. A component enabled twice before that is
        // queued twice, but the started flag drops the second entry.
        if (!c.started) { pendingStart.Add(c); }
    }

    internal void ComponentDeactivated(Component c)
    {
        if (!c.enabledCalled) { return; }
        c.enabledCalled = false;
        updateList.Remove(c);
        lateList.Remove(c);
        fixedList.Remove(c);
        Guard(c, static x => x.CallOnDisable());
        // Disabling just the component lets its routines run on; they stop when its object is
        // inactive.
        if (c.gameObject != null && !c.gameObject.activeInHierarchy) { routines.StopAll(c); }
    }
}
