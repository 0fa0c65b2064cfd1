/*
 * Checks that the sets of live renderers and lights follow what is enabled and present in the
 * scene, and that the LiveSet holding them keeps its indices right when items are removed. The
 * first test takes the set once and watches the same instance through every change; the second
 * works on a set of strings without a Runtime.
 */
using LaneLevel.Engine.Rendering;

namespace LaneLevel.Tests.Engine.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Registry_follows_enable_disable_deactivation_and_destruction()
    {
        Runtime rt = Runtime.Create();
        var root = new GameObject("root");
        MeshRenderer a = MeshRenderer.Create(root.transform, "a", Mesh.Cube, Color.white, Vector3.Zero, Vector3.One);
        MeshRenderer b = MeshRenderer.Create(root.transform, "b", Mesh.Cube, Color.white, Vector3.Zero, Vector3.One);
        var lamp = new GameObject("lamp").AddComponent<Light>();
        LiveSet<MeshRenderer> live = RenderRegistry.Current.renderers;
        Assert.Equal(2, live.Count);
        Assert.Same(lamp, RenderRegistry.Current.lights[0]);

        a.enabled = false;
        Assert.False(live.Contains(a));
        a.enabled = true;
        // Deactivating the parent must take out both children, although their own enabled flags
        // stay true.
        root.SetActive(false);
        Assert.Equal(0, live.Count);
        root.SetActive(true);
        Assert.Equal(2, live.Count);
        EngineObject.Destroy(b.gameObject);
        // Destroy takes effect as frames run, so one is needed before the set can be checked.
        rt.Frames(1);
        Assert.True(live.Contains(a));
        Assert.False(live.Contains(b));

        var clone = EngineObject.Instantiate(root);
        // The destroyed child is not cloned: one renderer in the root and one in its copy make 2.
        Assert.Equal(2, live.Count);
        SceneManager.Register("Empty", _ => { });
        rt.LoadNow("Empty");
        Assert.Equal(0, live.Count);
        Assert.Equal(0, RenderRegistry.Current.lights.Count);
        Assert.NotNull(clone);
    }

    [Fact]
    public void Removal_swaps_in_the_last_item_and_keeps_the_rest()
    {
        var set = new LiveSet<string>();
        string[] items = ["a", "b", "c", "d"];
        foreach (string s in items) { Assert.True(set.Add(s)); }
        Assert.False(set.Add("a"));
        Assert.True(set.Remove("b"));
        Assert.False(set.Remove("b"));
        // If the last item fills the gap left by "b", then "d" now sits at index 1, and removing
        // it works only if its stored index was updated.
        Assert.True(set.Remove("d"));
        var left = new List<string>();
        for (int i = 0; i < set.Count; i++) { left.Add(set[i]); }
        // Sorted before comparing, because removal may change the order of the items.
        Assert.Equal(["a", "c"], left.Order());
        Assert.True(set.Remove("a") && set.Remove("c"));
        Assert.Equal(0, set.Count);
    }
}
