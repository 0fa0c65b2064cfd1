/*
 * Checks how ObjectPooler hands out, takes back and clears pooled objects. MakePooler builds a
 * pooler from a list of kinds, and the tests then spawn and despawn through it while watching the
 * pool's free and locked lists. An object moves between those two lists instead of being created
 * and destroyed, so its order, its active flag and the total object count show whether reuse
 * works.
 */
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

public class ObjectPoolTests
{
    /// <summary>
    /// Builds a pooler whose pools are ready on return. A selfDespawn of 0 leaves the template
    /// without a SelfDespawner, so such objects stay out until someone returns them.
    /// </summary>
    static ObjectPooler MakePooler(params (PooleableObject kind, int initial, float selfDespawn)[] kinds)
    {
        var go = new GameObject("pooler");
        // Stays inactive while the dictionary is filled, so the pooler wakes up only when its
        // kinds are known.
        go.SetActive(false);
        var pooler = go.AddComponent<ObjectPooler>();
        foreach (var (kind, initial, selfDespawn) in kinds)
        {
            GameObject template = GameObject.CreateTemplate(kind.ToString());
            if (selfDespawn > 0)
            {
                var d = template.AddComponent<SelfDespawner>();
                d.despawnTime = selfDespawn;
                d.pooleableObject = kind;
            }
            pooler.m_PoolableObjectDictionary.Add(kind, new Pool(template, initial));
        }
        go.SetActive(true);
        return pooler;
    }

    [Fact]
    public void Reuse_is_first_returned_first_reused_and_a_warm_pool_makes_no_objects()
    {
        using var w = new GameWorld();
        ObjectPooler pooler = MakePooler((PooleableObject.AI, 0, 0));
        Pool pool = pooler.GetPool(PooleableObject.AI)!;

        GameObject a = pooler.SpawnObject(PooleableObject.AI, new Vector3(1, 0, 0), Quaternion.Identity);
        GameObject b = pooler.SpawnObject(PooleableObject.AI, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(a.activeInHierarchy);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.position);

        pooler.DeSpawnObject(PooleableObject.AI, b);
        pooler.DeSpawnObject(PooleableObject.AI, a);
        // Returning the same object twice must not list it twice, or two later spawns would share
        // it; the free list stays b, a.
        pooler.DeSpawnObject(PooleableObject.AI, a);
        Assert.Equal([b, a], pool.FreeObjects);
        Assert.False(b.activeSelf);
        Assert.Same(pool.FreeObjects[0].transform.parent, a.transform.parent);

        Assert.Same(b, pooler.SpawnObject(PooleableObject.AI, Vector3.Zero, Quaternion.Identity));
        Assert.Same(a, pooler.SpawnObject(PooleableObject.AI, Vector3.Zero, Quaternion.Identity));
        // Brings both objects back, so the count taken next already includes all that the loop
        // needs.
        pooler.ClearPool(PooleableObject.AI);

        int objects = w.rt.Counts.objects;
        for (int i = 0; i < 50; i++)
        {
            GameObject x = pooler.SpawnObject(PooleableObject.AI, new Vector3(0, 0, i), Quaternion.Identity);
            GameObject y = pooler.SpawnObject(PooleableObject.AI, new Vector3(0, 0, i), Quaternion.Identity);
            w.rt.Frame(1f / 60f);
            pooler.DeSpawnObject(PooleableObject.AI, y);
            pooler.DeSpawnObject(PooleableObject.AI, x);
        }
        // Fifty rounds of two spawns reuse the same two objects, so neither the runtime nor the
        // pool has grown.
        Assert.Equal(objects, w.rt.Counts.objects);
        Assert.Equal(2, pool.currentPoolCount);
    }

    [Fact]
    public void A_destroyed_free_object_is_skipped_and_purged()
    {
        using var w = new GameWorld();
        ObjectPooler pooler = MakePooler((PooleableObject.Gold, 2, 0));
        Pool pool = pooler.GetPool(PooleableObject.Gold)!;
        GameObject dead = pool.FreeObjects[0];
        GameObject live = pool.FreeObjects[1];
        // Destroys the object at the front of the free list, the one that would be handed out
        // first.
        EngineObject.DestroyImmediate(dead);

        Assert.Same(live, pooler.SpawnObject(PooleableObject.Gold, Vector3.Zero, Quaternion.Identity));
        Assert.Empty(pool.FreeObjects);
        // Taking the live object needed no new one, and dropping the dead one from the list does
        // not lower this count.
        Assert.Equal(2, pool.currentPoolCount);
    }

    [Fact]
    public void Level_advance_clears_the_listed_kinds_while_self_despawners_return_their_own()
    {
        using var w = new GameWorld();
        new GameObject("events").AddComponent<EventManager>();
        ObjectPooler pooler = MakePooler((PooleableObject.AI, 1, 0), (PooleableObject.GoldBlast, 1, 0.5f));
        w.rt.Frame(1f / 60f);
        GameObject car = pooler.SpawnObject(PooleableObject.AI, Vector3.Zero, Quaternion.Identity);
        GameObject blast = pooler.SpawnObject(PooleableObject.GoldBlast, Vector3.Zero, Quaternion.Identity);

        // Clears the car but not the blast, which has to return by its own timer.
        EventManager.Instance!.RaiseLevelAdvance();
        Assert.False(car.activeSelf);
        Assert.True(blast.activeSelf);

        // Twenty frames fall short of the 0.5 second lifetime, forty go past it.
        w.rt.Frames(20);
        Assert.True(blast.activeSelf);
        w.rt.Frames(20);
        Assert.False(blast.activeSelf);
        Assert.Empty(pooler.GetPool(PooleableObject.GoldBlast)!.LockedObjects);

        // reused, it lives a whole lifetime again
        Assert.Same(blast, pooler.SpawnObject(PooleableObject.GoldBlast, Vector3.Zero, Quaternion.Identity));
        w.rt.Frames(20);
        Assert.True(blast.activeSelf);
    }

    [Fact]
    public void The_newest_pooler_replaces_the_older()
    {
        using var w = new GameWorld();
        ObjectPooler first = MakePooler((PooleableObject.AI, 1, 0));
        ObjectPooler second = MakePooler((PooleableObject.AI, 1, 0));
        Assert.Same(second, ObjectPooler.Instance);
        // The second pooler is the instance at once, but the first is destroyed only when a frame
        // runs.
        w.rt.Frame(1f / 60f);
        Assert.True(first.isDestroyed);
        Assert.False(second.isDestroyed);
        Assert.Same(second, ObjectPooler.Instance);
    }
}
