/*
 * Covers removal in batches: which objects stay in the runtime's list and which components are
 * still called, and in what order. Destroy queues objects for the end of a frame, LoadNow clears a
 * scene directly, and after each the tests compare exact lists and counts. Caller.calls is shared
 * by all its instances, so it is cleared before each stretch that is checked.
 */
namespace LaneLevel.Tests.Engine.Scenes;

public class ObjectRemovalTests
{
    [Fact]
    public void Destroyed_objects_leave_the_object_list_in_one_batch_and_the_rest_keep_their_order()
    {
        Runtime rt = Runtime.Create();
        var kept = new List<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("o" + i);
            for (int k = 0; k < 3; k++) { new GameObject("child").transform.SetParent(go.transform, false); }
            if (i % 2 == 0) { EngineObject.Destroy(go); }
            else { kept.Add(go); }
        }
        // 50 parents with 3 children each make 200. Destroying 25 parents takes their children too
        // and leaves 100, and one more parent leaves 96.
        Assert.Equal(200, rt.Objects.Count);
        rt.Frames(1);
        Assert.Equal(100, rt.Objects.Count);
        Assert.Equal(kept, rt.Objects.Where(o => o.name != "child"));
        EngineObject.DestroyImmediate(kept[0]);
        Assert.Equal(96, rt.Objects.Count);
        Assert.All(rt.Objects, o => Assert.False(o.isDestroyed));
    }

    sealed class Caller : Component
    {
        /// <summary>
        /// A bare name stands for Update, a trailing ' for LateUpdate and ! for a focus change.
        /// </summary>
        public static readonly List<string> calls = [];
        public GameObject? wakeOnDestroy;
        protected override void Update() => calls.Add(name);
        protected override void LateUpdate() => calls.Add(name + "'");
        protected override void OnApplicationFocus(bool focused) => calls.Add(name + "!");
        protected override void OnDestroy() => wakeOnDestroy?.SetActive(true);
    }

    /// <summary>
    /// Parts destroyed in one batch (the end-of-frame queue, a scene load) are never called again,
    /// the live ones keep their order, and a part woken while the batch runs is called from then on.
    /// </summary>
    [Fact]
    public void Parts_destroyed_in_a_batch_are_not_called_again_and_the_rest_keep_their_order()
    {
        Runtime rt = Runtime.Create();
        Caller.calls.Clear();
        var sleeper = new GameObject("late");
        sleeper.AddComponent<Caller>();
        sleeper.SetActive(false);
        var objects = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Caller>();
            objects.Add(go);
        }
        // o4 has an even index, so it is destroyed in the batch below and wakes the sleeper from
        // its OnDestroy.
        objects[4].GetComponent<Caller>()!.wakeOnDestroy = sleeper;
        rt.Frames(1);
        for (int i = 0; i < objects.Count; i += 2) { EngineObject.Destroy(objects[i]); }
        rt.Frames(1);
        // Drops the calls of the frame that ended with the batch, in which the doomed parts were
        // still updated.
        Caller.calls.Clear();
        rt.Frames(1);
        string[] odd = ["o1", "o3", "o5", "o7", "o9", "o11", "late"];
        // "late" was created first but comes last, because waking put it behind the parts already
        // running.
        Assert.Equal([.. odd, .. odd.Select(n => n + "'")], Caller.calls);
        // Seven live parts count twice, once for Update and once for LateUpdate.
        Assert.Equal(2 * odd.Length, rt.Counts.updating);
        Caller.calls.Clear();
        rt.ApplicationFocus(false);
        // Both sides are sorted, so only who hears of the focus change is checked, not the order.
        Assert.Equal(odd.Select(n => n + "!").Order(), Caller.calls.Order());

        SceneManager.Register("next", _ => new GameObject("built").AddComponent<Caller>());
        EngineObject.DontDestroyOnLoad(objects[3]);
        rt.LoadNow("next");
        Caller.calls.Clear();
        rt.Frames(1);
        // Only the persistent o3 outlives the load, and it stays ahead of the newly built part.
        Assert.Equal(["o3", "built", "o3'", "built'"], Caller.calls);
        Assert.Equal(4, rt.Counts.updating);
    }
}
