using LaneLevel.Engine.Physics;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Perf;

[Collection(nameof(AllocationMeasurements))]
public class SteadyDrivingTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The real game scene with the bot driving level 2's road: after a warm-up, a stretch of
    /// driving allocates nothing on the main thread, cars despawning, passed cars and the bot
    /// included. Frames in which the run's counters move (a crash, a knock, an overtake, a near
    /// miss, a pickup, a level change, a combo's end, a coin's arrival) start or end feedback that still allocates, and a car coming on
    /// still gets new physics bodies (that frame and the next): both are left out of the sum. What
    /// the physics library allocates inside its own steps is counted apart and held to a small
    /// bound. The long stretch starts once the level's deferred building is done and holds
    /// overtakes, so the frames after one (the passed car still beside the player) are measured too.
    /// </summary>
    [Theory]
    [InlineData(1200, 600, 0, 0)]
    // a few hundred bytes are still made once or twice in such a stretch (a step of a flying
    // feedback's sequence among them); the passed cars met again by the side ray (5 KB in this
    // stretch) and the blinking spells (1 KB) made more than the bound
    [InlineData(120, 2400, 3, 512)]
    public void Steady_driving_allocates_nothing_on_the_main_thread_after_warm_up(int warmUp, int stretch, int minOvertakes, long maxSteadyBytes)
    {
        using var w = new GameWorld();
        (BotPlayer bot, BotRunner runner) = DriveLevel2(w);
        for (int i = 0; i < warmUp; i++) { Frame(w, runner); }

        GameManager gm = GameManager.Instance!;
        long steadyBytes = 0, libraryBytes = 0;
        PhysicsSystem physics = w.rt.GetSystem<PhysicsSystem>();
        int eventFrames = 0, spawns = 0;
        int liveBefore = LiveCars.Current.Count;
        int overtakesBefore = gm.gameData.overtakeCount;
        int spawnFrames = 0;
        bool spawnedLast = false;
        for (int i = 0; i < stretch; i++)
        {
            var counters = Events(gm);
            int live = LiveCars.Current.Count;
            long before = GC.GetAllocatedBytesForCurrentThread(), libraryBefore = physics.libraryAllocatedBytes;
            Frame(w, runner);
            long library = physics.libraryAllocatedBytes - libraryBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - library;
            bool spawned = LiveCars.Current.Count > live;
            if (LiveCars.Current.Count != live) { spawns++; }
            // a car coming on makes its physics bodies anew in this frame and the next step
            bool spawning = spawnedLast || spawned;
            spawnedLast = spawned;
            if (counters != Events(gm)) { eventFrames++; }
            else if (spawning) { spawnFrames++; }
            else
            {
                steadyBytes += bytes;
                libraryBytes += library;
            }
        }
        runner.Detach();

        Assert.Equal(BotPhase.Driving, bot.phase);
        Assert.True(spawns > 0 || LiveCars.Current.Count != liveBefore, "no traffic came or went in the stretch");
        Assert.True(eventFrames + spawnFrames < stretch / 10, $"{eventFrames} event and {spawnFrames} spawn frames: hardly a steady stretch");
        Assert.True(gm.gameData.overtakeCount - overtakesBefore >= minOvertakes, $"{gm.gameData.overtakeCount - overtakesBefore} overtakes in the stretch");
        Assert.InRange(steadyBytes, 0, maxSteadyBytes);
        // the physics library grows a table now and then (160 B in some processes, none in others)
        Assert.InRange(libraryBytes, 0, 1024);
        // the broad phase's pair table, walked whole every step, kept its small size
        Assert.Equal(PhysicsSystem.PairTableSlots, physics.pairTableSize);
    }

    /// <summary>
    /// Soon after a level starts every pooled traffic car has its model set, so none builds one in a
    /// driving frame: the cars laid in the level's first frames leave the free list from its front
    /// while the rest are being prepared, and the preparation must not pass over any of them.
    /// </summary>
    [Fact]
    public void Every_pooled_car_has_its_models_soon_after_the_level_starts()
    {
        using var w = new GameWorld();
        (_, BotRunner runner) = DriveLevel2(w);
        for (int i = 0; i < 120; i++) { Frame(w, runner); }
        runner.Detach();

        Pool pool = ObjectPooler.Instance!.GetPool(PooleableObject.AI)!;
        Assert.NotEmpty(pool.FreeObjects);
        Assert.NotEmpty(pool.LockedObjects);
        int bare = pool.FreeObjects.Concat(pool.LockedObjects).Count(go => go.GetComponent<Car>()!.carData.carGO is not { isDestroyed: false });
        Assert.Equal(0, bare);
    }

    // boots the game with the bot playing; level 1 wins at once, so this drives the real road of level 2
    static (BotPlayer, BotRunner) DriveLevel2(GameWorld w)
    {
        GameScenes.Boot();
        var bot = new BotPlayer();
        Input.AddSource(bot);
        var runner = new BotRunner(5);
        int guard = 0;
        while (!(GameManager.Instance is { level: >= 2, gameActive: true, isGameEnd: false } && bot.phase == BotPhase.Driving))
        {
            Assert.True(++guard < 60 * 120, "never reached the driving of level 2");
            Frame(w, runner);
        }
        return (bot, runner);
    }

    // the run's counters, the cars knocked aside, the player's level, the running combo and the
    // run's coins (a combo's end and a coin's arrival start or end feedback): a frame that moves any of them had an event
    static (int, int, int, int, int, int, int, float) Events(GameManager gm)
    {
        GameData d = gm.gameData;
        Player? player = EngineObject.FindObjectOfType<Player>();
        int level = player?.car.level ?? 0;
        int combo = player?.GetComponent<OverTakeController>()?.ComboCount ?? 0;
        int knocked = 0;
        LiveSet<Car> cars = LiveCars.Current;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].isCrashed) { knocked++; }
        }
        return (d.crashCount, d.overtakeCount, d.nearMissCount, d.moneyCollectable, knocked, level, combo, gm.AccumulatedCoin);
    }

    static void Frame(GameWorld w, BotRunner runner)
    {
        w.rt.Frame(Dt);
        runner.AfterFrame();
    }
}
