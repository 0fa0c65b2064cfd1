/// <summary>
/// Traffic cars' model sets kept from one game scene to the next: the scene is built anew for
/// every level, and cloning forty sets again (some four thousand objects) was most of a level
/// change's work and garbage. The leaving scene's pooler hands the sets in; the next scene's
/// cars take them back as they build their models. A set taken back is as a fresh clone: every
/// tier at rest and as the template has it, the lights off, its wheels driven by its new car.
/// Sets of a pack no longer active are released.
/// </summary>
public static class TrafficModelStash
{
    sealed class State
    {
        public GameObject? root;
        public readonly List<(string pack, GameObject set)> sets = [];
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>Sets waiting to be taken back.</summary>
    public static int Count => S.sets.Count;

    /// <summary>Keeps <paramref name="set"/>, the model set of <paramref name="pack"/> made from the registry, out of the scene.</summary>
    public static void Keep(string pack, GameObject set)
    {
        State s = S;
        if (s.root == null || s.root.isDestroyed)
        {
            // inactive: what it holds is neither drawn nor updated
            s.root = new GameObject(nameof(TrafficModelStash));
            s.root.SetActive(false);
            EngineObject.DontDestroyOnLoad(s.root);
        }
        Transform t = set.transform;
        for (int i = 0; i < t.childCount; i++) { Tweens.Complete(t.GetChild(i)); }
        t.SetParent(s.root.transform, false);
        s.sets.Add((pack, set));
    }

    /// <summary>
    /// A kept set of <paramref name="pack"/> placed under <paramref name="holder"/> as a fresh
    /// clone would be, or null when none is kept; sets of other packs are released first.
    /// </summary>
    public static GameObject? Take(string pack, CarPackAdressableHelper holder)
    {
        State s = S;
        for (int i = s.sets.Count - 1; i >= 0; i--)
        {
            (string kept, GameObject set) = s.sets[i];
            if (kept == pack && !set.isDestroyed) { continue; }
            s.sets.RemoveAt(i);
            if (!set.isDestroyed) { AssetRegistry.ReleaseInstance(set); }
        }
        if (s.sets.Count == 0 || CarArt.GetModelSet(pack) is not { } template) { return null; }
        GameObject taken = s.sets[^1].set;
        s.sets.RemoveAt(s.sets.Count - 1);
        Transform t = taken.transform;
        t.SetParent(holder.transform, false);
        Transform from = template.transform;
        t.SetLocalPositionAndRotation(from.localPosition, from.localRotation);
        t.localScale = from.localScale;
        ResetTiers(taken, pack);
        RushHourControls? controls = holder.GetComponentInParent<RushHourControls>();
        foreach (WheelsController w in taken.GetComponentsInChildren<WheelsController>(true))
        {
            w.rushHourControls = controls;
            w.isAI = controls is AIControls;
            w.ResetWheels();
        }
        foreach (Suspension p in taken.GetComponentsInChildren<Suspension>(true))
        {
            p.rushHourControls = controls;
            p.transform.localRotation = Quaternion.Identity;
        }
        holder.tempGo = taken;
        holder.currentPackName = pack;
        return taken;
    }

    /// <summary>Puts every tier of a traffic car's model set of <paramref name="pack"/> back as the pack's template has it, its lights off.</summary>
    public static void ResetTiers(GameObject set, string pack)
    {
        if (CarArt.GetModelSet(pack) is not { } template) { return; }
        Transform t = set.transform, from = template.transform;
        for (int i = 0; i < t.childCount && i < from.childCount; i++)
        {
            Transform model = t.GetChild(i);
            Tweens.Complete(model);
            Reset(model, from.GetChild(i));
        }
    }

    static void Reset(Transform model, Transform template)
    {
        model.SetLocalPositionAndRotation(template.localPosition, template.localRotation);
        model.localScale = template.localScale;
        CarLights? lights = model.GetComponent<CarLights>();
        if (lights != null)
        {
            lights.ActivateStopLights(false);
            lights.ActivateBlinkers(false);
        }
        model.gameObject.SetActive(template.gameObject.activeSelf);
    }

    /// <summary>Hands in the model sets of a pool's traffic cars (free and driving) before their scene goes.</summary>
    public static void KeepFrom(Pool pool)
    {
        KeepAll(pool.FreeObjects);
        KeepAll(pool.LockedObjects);
    }

    static void KeepAll(IReadOnlyList<GameObject> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].isDestroyed) { continue; }
            Car? car = cars[i].GetComponent<Car>();
            car?.carData?.HandInModels();
        }
    }
}
