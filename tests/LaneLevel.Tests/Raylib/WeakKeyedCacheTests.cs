/*
 * Checks that WeakKeyedCache lets its keys be collected and hands their copies to a release
 * callback over several sweeps. Fill makes ten keys and keeps five; the test then collects, sweeps
 * and clears, counting releases in the copies.
 */
using System.Runtime.CompilerServices;
using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

public class WeakKeyedCacheTests
{
    sealed class Key;

    sealed class Copy
    {
        /// <summary>
        /// A count, not a flag, so that a second release of the same copy is noticed.
        /// </summary>
        public int released;
    }

    /// <summary>
    /// Inlined, the last key could stay alive in the caller's frame through the collection, and the
    /// count would end at 6 instead of 5.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (List<Key> kept, List<Copy> keptCopies, List<Copy> droppedCopies) Fill(WeakKeyedCache<Key, Copy> cache)
    {
        List<Key> kept = [];
        List<Copy> keptCopies = [], droppedCopies = [];
        for (int i = 0; i < 10; i++)
        {
            var key = new Key();
            Copy copy = cache.Get(key);
            Assert.Same(copy, cache.Get(key));
            if (i % 2 == 0)
            {
                kept.Add(key);
                keptCopies.Add(copy);
            }
            else { droppedCopies.Add(copy); }
        }
        return (kept, keptCopies, droppedCopies);
    }

    /// <summary>
    /// The cache never keeps an object alive: once the game lets go of one, sweeps (a few entries
    /// each) release its copy, exactly once; the live ones keep theirs; clearing releases the rest.
    /// </summary>
    [Fact]
    public void Copies_of_dropped_objects_are_released_a_few_per_sweep_and_live_ones_kept()
    {
        var cache = new WeakKeyedCache<Key, Copy>();
        (List<Key> kept, List<Copy> keptCopies, List<Copy> droppedCopies) = Fill(cache);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Collecting keys removes no entries by itself; that is left to Sweep.
        Assert.Equal(10, cache.Count);

        static void Release(Copy c) => c.released++;
        cache.Sweep(2, Release);
        Assert.True(cache.Count >= 8, "a sweep of two entries released more than two");
        // Eleven sweeps of two allow 22 visits, more than enough to pass all ten entries.
        for (int i = 0; i < 10; i++) { cache.Sweep(2, Release); }
        Assert.Equal(5, cache.Count);
        Assert.All(droppedCopies, c => Assert.Equal(1, c.released));
        Assert.All(keptCopies, c => Assert.Equal(0, c.released));
        // Using kept here also keeps its keys reachable during the sweeps above.
        for (int i = 0; i < kept.Count; i++) { Assert.Same(keptCopies[i], cache.Get(kept[i])); }

        cache.Clear(Release);
        Assert.Equal(0, cache.Count);
        Assert.All(keptCopies.Concat(droppedCopies), c => Assert.Equal(1, c.released));
        Assert.NotSame(keptCopies[0], cache.Get(kept[0]));
    }
}
