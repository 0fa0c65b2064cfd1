/*
 * Checks AssetRegistry's path from an address to an object, both at once and through an
 * AssetHandle. A factory is registered under an address; loading runs it, and instantiating clones
 * the template it returns. Asynchronous requests stay pending until a frame is stepped or
 * WaitForCompletion is called. A failure shows as null or a Failed status with a logged error, not
 * as an exception.
 */
using LaneLevel.Engine.Content;

namespace LaneLevel.Tests.Engine.Content;

public class AssetRegistryTests
{
    sealed class Marker : Component
    {
        public int value;
    }

    sealed class EnvData
    {
        public string name = "desert";
    }

    /// <summary>
    /// Counts factory calls. It is static and shared by the tests that use MakeCar, so a test must
    /// reset it before relying on it.
    /// </summary>
    static int made;

    static GameObject MakeCar()
    {
        made++;
        var t = GameObject.CreateTemplate("car");
        t.AddComponent<Marker>().value = 7;
        return t;
    }

    [Fact]
    public void Unknown_addresses_log_and_give_null()
    {
        Runtime.Create();
        // Earlier messages would upset the checks on the history below.
        Debug.ClearHistory();
        Assert.Null(AssetRegistry.LoadAsset("nowhere/a"));
        Assert.Null(AssetRegistry.Instantiate("nowhere/b"));
        Assert.Contains(Debug.history, h => h.message == "Asset not found: nowhere/a");
        Assert.Contains(Debug.history, h => h.message == "Asset not found: nowhere/b");

        var rt = Runtime.Current;
        AssetHandle h = AssetRegistry.InstantiateAsync("nowhere/c");
        rt.Frame(0.02f);
        Assert.True(h.isDone);
        Assert.Equal(AssetStatus.Failed, h.status);
        Assert.Null(h.gameObject);
        // The error is logged once, although the request was made in one frame and finished in
        // another.
        Assert.Single(Debug.history, x => x.message == "Asset not found: nowhere/c");
        TestLog.ExpectError("Asset not found: nowhere/");
    }

    [Fact]
    public void Async_instantiate_completes_next_frame_under_its_parent()
    {
        var rt = Runtime.Create();
        made = 0;
        AssetRegistry.Register("cars/pack1", MakeCar);
        var holder = new GameObject("holder").transform;
        AssetHandle h = AssetRegistry.InstantiateAsync("cars/pack1", holder);
        int calls = 0;
        // The callback is attached while the request is pending, and must run once when it
        // completes.
        h.completed += _ => calls++;
        Assert.False(h.isDone);
        Assert.Equal(0, holder.childCount);

        rt.Frame(0.02f);
        Assert.True(h.isDone);
        Assert.Equal(AssetStatus.Succeeded, h.status);
        Assert.Equal(1, calls);
        GameObject car = h.gameObject!;
        Assert.Same(holder, car.transform.parent);
        Assert.True(car.activeInHierarchy);
        Assert.Equal(7, car.GetComponent<Marker>()!.value);

        GameObject? second = AssetRegistry.Instantiate("cars/pack1", holder);
        Assert.NotNull(second);
        // Two cars came from one factory call, so the template is kept and cloned.
        Assert.Equal(1, made);

        AssetRegistry.Release(h);
        // An object the registry didn't make is refused, and the result says so.
        Assert.False(AssetRegistry.ReleaseInstance(new GameObject("stranger")));
        // The released car is checked after a frame; the second instance has its own life and must
        // survive.
        rt.Frame(0.02f);
        Assert.True(car.isDestroyed);
        Assert.False(second!.isDestroyed);
    }

    [Fact]
    public void Pending_instantiate_fails_when_its_parent_goes_and_waiting_finishes_at_once()
    {
        var rt = Runtime.Create();
        AssetRegistry.Register("cars/pack2", MakeCar);
        var holder = new GameObject("holder");
        AssetHandle lost = AssetRegistry.InstantiateAsync("cars/pack2", holder.transform);
        // The parent must be gone before the frame that would complete the request, hence the
        // immediate destroy.
        EngineObject.DestroyImmediate(holder);
        int before = rt.Objects.Count;
        rt.Frame(0.02f);
        Assert.Equal(AssetStatus.Failed, lost.status);
        // The count was taken after the holder went, so an equal count means no stray car was left
        // in the scene.
        Assert.Equal(before, rt.Objects.Count);

        AssetRegistry.Register("env/desert", () => new EnvData());
        AssetHandle load = AssetRegistry.LoadAssetAsync("env/desert");
        Assert.IsType<EnvData>(load.WaitForCompletion());
        // Both ways of loading give the same object, not a fresh one from the factory.
        Assert.Same(load.result, AssetRegistry.LoadAsset<EnvData>("env/desert"));
    }
}
