/*
 * Checks what the player's car does when its collider body meets traffic, pickups, triggers and a
 * police car. CrashWorld assembles the car, the pools and the managers around a game manager that
 * reports no active run. A test then puts an object against the collider body, runs frames through
 * w.rt so that physics raises the contact, and reads the level, the crash count, the live pooled
 * objects and the time scale. Time.timeScale is static and outlives a world, so CrashWorld.Dispose
 * puts it back to 1. The scene wiring test boots the game scene instead, and the police test adds
 * a ChaseProbe to count chase restarts.
 */
using LaneLevel.Engine.Physics;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Driving;

/// <summary>
/// The player's car with its crash detector, overtakes, rush mode and the effect and pickup pools,
/// in a world where nothing drives: the test places traffic, pickups and triggers against the
/// collider body and lets physics report the contacts.
/// </summary>
internal sealed class CrashWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameWorld w;
    public readonly GameManager gm;
    public readonly IncrementalManager inc;
    public readonly ObjectPooler pooler;
    public readonly Player player;
    public readonly RushHourControls controls;
    public readonly CarCrashController crash;
    public readonly OverTakeController overtakes;
    public readonly RushModeController rush;
    readonly GameObject template;

    public CrashWorld(int carLevel = 3, float incomePower = 1f, string? remoteConfig = null)
    {
        w = new GameWorld(remoteConfig);
        gm = MotionTests.RunState(active: false);
        gm.level = 10;
        inc = new GameObject("IncrementalManager").AddComponent<IncrementalManager>();
        // A single entry keyed 0 makes incomePower the income in force from the start, which the
        // pickup test reads back as the coins paid.
        inc.incomeInc.incremental.data = [new IncrementalData(0, incomePower)];
        var poolerGo = new GameObject("ObjectPooler");
        // The object stays inactive until AddPools has run, so the pooler becomes active with its
        // pools already in place.
        poolerGo.SetActive(false);
        pooler = poolerGo.AddComponent<ObjectPooler>();
        ElevatorSetup.AddPools(pooler);
        poolerGo.SetActive(true);
        template = DrivingPrefabs.BuildTrafficTemplate();
        player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        controls = player.GetComponent<RushHourControls>()!;
        controls.sphereRB!.useGravity = false; // no road under the car
        (overtakes, _) = GameScenes.BuildComboParts(player, wrongWayLevel: false);
        CrashSetup.AddTo(new GameScenes.DevScene { pooler = pooler, player = player });
        crash = controls.colliderRB!.GetComponent<CarCrashController>()!;
        rush = player.GetComponent<RushModeController>()!;
        w.rt.Frames(3); // start, detach the bodies
        // Set after the start-up frames, because the car takes its start level from the level
        // upgrade during them and would overwrite an earlier value.
        player.car.level = carLevel;
    }

    public int Level => player.car.level;
    /// <summary>
    /// Counts the objects of this kind that are out of the pool; one that has been returned no
    /// longer counts. A kind without a pool fails with a null reference rather than giving 0.
    /// </summary>
    public int Live(PooleableObject kind) => pooler.GetPool(kind)!.LockedObjects.Count;

    /// <summary>A standing traffic car in the safe lane, facing the player's way, its centre at <paramref name="z"/>.</summary>
    public Car Car(float z) => TrafficCarTests.Spawn(template, new Vector3(0f, 0f, z), towardPlayer: false, speed: 0f);

    /// <summary>A pooled pickup of <paramref name="kind"/> at the player's car.</summary>
    public GameObject Pickup(PooleableObject kind) => pooler.SpawnObject(kind, controls.colliderRB!.position, Quaternion.Identity);

    /// <summary>
    /// Steps whole frames of Dt, so the time scale does not shorten the wait: 0.9 s is 54 frames
    /// even in slow motion. Rounding keeps a quotient such as 53.99 from losing a frame.
    /// </summary>
    public void RealSeconds(float s) => w.rt.Frames((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        // A test may end in the middle of a slow motion, and the static scale would then carry
        // over into the next test.
        Time.timeScale = 1f;
        w.Dispose();
    }
}

public class CrashTests
{
    // The player's collider body reaches 1.7 ahead of and behind its centre, a traffic car's
    // halves 1.8: at 3.45 either way the two overlap by a few hundredths.
    const float Touching = 3.45f;

    [Theory]
    [InlineData(true, 3, 0, 1)]    // into a rear: level 3 - 5 stops at 0, one crash
    [InlineData(true, 12, 7, 1)]
    [InlineData(false, 3, 3, 0)]   // a car's front from behind it: sparks and a knock only
    public void A_contact_knocks_the_car_aside_with_sparks_and_only_a_rear_costs_levels(bool rear, int level, int after, int crashes)
    {
        using var c = new CrashWorld();
        // The overtaken car stands 20 behind, out of reach, and only gives the combo a count of 1
        // for a rear crash to clear.
        c.overtakes.Overtake(c.Car(-20f));
        Assert.Equal(1, c.overtakes.ComboCount);
        c.player.car.level = level;
        // A timer above zero is needed here, or the later check could not tell a reset from a
        // timer that never ran.
        c.rush.fastLaneTimer = 2f;

        // The spawned car faces the player's way, so at +3.45 the player meets its rear and at
        // -3.45 its front touches the player from behind.
        Car car = c.Car(rear ? Touching : -Touching);
        c.w.rt.Frames(3);

        Assert.True(car.isCrashed);
        // The standing car starts out kinematic; losing that is what lets physics push it aside.
        Assert.False(car.rb!.isKinematic);
        Assert.Equal(1, c.Live(PooleableObject.SparkCollision));
        Assert.Equal(after, c.Level);
        Assert.Equal(crashes, c.gm.gameData.crashCount);
        Assert.Equal(rear ? 0 : 1, c.overtakes.ComboCount);
        // A rear crash must zero the timer, while a front contact must leave some of it.
        Assert.Equal(rear, c.rush.fastLaneTimer == 0f);
        Assert.Equal(rear ? 0.2f : 1f, Time.timeScale);
    }

    [Fact]
    public void A_rear_crash_slows_time_to_a_fifth_for_one_real_second()
    {
        using var c = new CrashWorld();
        c.Car(Touching);
        c.w.rt.Frame(CrashWorld.Dt);
        Assert.Equal(0.2f, Time.timeScale);
        // The contact frame and these 54 make about 0.92 real seconds, still slow. The next 9
        // bring it to about 1.07, past the end. Counted in scaled time those 64 frames would be
        // only about 0.21 s, and the scale would still be 0.2.
        c.RealSeconds(0.9f);
        Assert.Equal(0.2f, Time.timeScale);
        c.RealSeconds(0.15f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, c.Level);
    }

    [Fact]
    public void Hitting_a_car_that_is_already_crashed_does_nothing()
    {
        using var c = new CrashWorld(carLevel: 8);
        Car car = c.Car(Touching);
        // Marked before any frame runs, so the very first contact already finds the car crashed. A
        // counted rear crash would have taken the level from 8 to 3.
        car.isCrashed = true;
        c.w.rt.Frames(3);

        Assert.Equal(8, c.Level);
        Assert.Equal(0, c.gm.gameData.crashCount);
        Assert.Equal(0, c.Live(PooleableObject.SparkCollision));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(car.rb!.isKinematic);
    }

    [Fact]
    public void The_level_loss_per_rear_crash_comes_from_remote_config()
    {
        using var c = new CrashWorld(carLevel: 20, remoteConfig: """{"CrashLevelDownAmount": 8}""");
        c.Car(Touching);
        c.w.rt.Frames(2);
        // 20 - 8 = 12; the loss of 5 seen without a remote value would leave 15.
        Assert.Equal(12, c.Level);
    }

    [Theory]
    [InlineData(PooleableObject.GameEndDollar, 0)]
    [InlineData(PooleableObject.Gold, 1)]
    public void A_pickup_pays_the_income_power_once_counts_and_goes_back_to_its_pool(PooleableObject kind, int blasts)
    {
        using var c = new CrashWorld(incomePower: 2.5f);
        GameObject pickup = c.Pickup(kind);
        // The pickup lies on the car from the first frame, so paying on more than one of the three
        // frames would show as more than 2.5 coins.
        c.w.rt.Frames(3);

        Assert.Equal(2.5f, c.gm.AccumulatedCoin);
        Assert.Equal(1, c.gm.gameData.moneyCollectable);
        Assert.False(pickup.activeSelf);
        Assert.Equal(0, c.Live(kind));
        Assert.Equal(blasts, c.Live(PooleableObject.GoldBlast));
        Assert.Equal(3, c.Level);
    }

    [Fact]
    public void The_game_end_trigger_fires_once_and_ends_a_slow_motion_at_once()
    {
        using var c = new CrashWorld();
        c.Car(Touching);
        c.w.rt.Frame(CrashWorld.Dt);
        Assert.Equal(0.2f, Time.timeScale);

        var end = new GameObject("GameEnd") { tag = Tag.GAMEEND };
        end.transform.position = c.controls.colliderRB!.position;
        var trigger = end.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(6f, 4f, 1f);
        // Twelve frames at a fifth of the speed are 0.04 s of game time, enough for two physics
        // steps of 0.02 s. In real time they are only 0.2 s, so the slow motion cannot have run
        // out by itself and the scale of 1 must come from the trigger.
        c.w.rt.Frames(12); // a fifth of the time: physics steps come seldom

        Assert.Equal(1f, Time.timeScale);
        // The collider is switched off when it fires, so staying inside it cannot log the game end
        // again.
        Assert.False(trigger.enabled);
        Assert.Single(Debug.history, e => e.message == "Game End Called");
    }

    [Fact]
    public void Leaving_a_spark_zone_throws_sparks_at_the_zone()
    {
        using var c = new CrashWorld();
        var zone = new GameObject("Scrape") { tag = Tag.SPARK };
        zone.transform.position = c.controls.colliderRB!.position;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        // Four frames are about 0.067 s, long enough for physics to register the overlap; entering
        // the zone must not throw sparks.
        c.w.rt.Frames(4);
        Assert.Equal(0, c.Live(PooleableObject.SparkTrigger));

        // The zone moves away instead of the car, which still ends the overlap. The sparks are
        // then expected at the zone's new place, so its position has to be read at the exit and
        // not at the entry.
        zone.transform.position += new Vector3(0f, 0f, 30f);
        c.w.rt.Frames(4);
        GameObject sparks = Assert.Single(c.pooler.GetPool(PooleableObject.SparkTrigger)!.LockedObjects);
        Assert.Equal(zone.transform.position, sparks.transform.position);

        // pooled effects return themselves after their lifetime
        c.RealSeconds(1.2f);
        Assert.Equal(0, c.Live(PooleableObject.SparkTrigger));
    }

    [Fact]
    public void The_game_scene_wires_the_detector_rush_mode_and_one_slider_per_run()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        GameManager.Instance!.tutorialFinished = true;
        w.rt.Frames(5);
        GameManager gm = GameManager.Instance!;
        // Taken once before the loop, so the second run is checked against the same panel. A
        // slider left over from the first run would make the count 2.
        Transform inGame = UIManager.Instance!.UIPanelsDictionary[PanelNames.InGame].UIPanel!.transform;

        for (int run = 0; run < 2; run++)
        {
            CarCrashController crash = GameObject.FindWithTag(Tag.PLAYER_COLLIDER)!.GetComponent<CarCrashController>()!;
            RushModeController rush = GameObject.FindWithTag(Tag.PLAYER)!.GetComponent<RushModeController>()!;
            Assert.Same(rush, crash.rushModeController);
            Assert.NotNull(crash.overTakeController);
            Assert.Same(inGame, rush.sliderTransform!.parent);
            Assert.Equal(1, CountChildren(inGame, "RushSlider"));
            foreach (PooleableObject kind in new[] { PooleableObject.SparkCollision, PooleableObject.SparkTrigger, PooleableObject.GoldBlast })
            {
                Assert.NotNull(ObjectPooler.Instance!.GetPool(kind));
            }
            // Retry and reload start the next run; the frames after them let the scene load before
            // the loop looks its objects up again by tag.
            gm.RetryLevel();
            gm.AsyncLoad(SceneNames.Dev);
            w.rt.Frames(5);
        }
    }

    static int CountChildren(Transform parent, string name)
    {
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            // A destroyed child may still be listed under its parent, so it is left out of the
            // count.
            if (parent.GetChild(i).gameObject.name == name && !parent.GetChild(i).gameObject.isDestroyed) { n++; }
        }
        return n;
    }
}

/// <summary>Counts how often the police crash detector restarted the chase.</summary>
internal sealed class ChaseProbe : Component, IPoliceChase
{
    /// <summary>
    /// Only counts, so the police car stays exactly where the test puts it.
    /// </summary>
    public int resets;
    public void ResetChase() => resets++;
}

public class PoliceCrashTests
{
    [Fact]
    public void After_touching_the_player_the_police_car_is_ignored_for_three_seconds()
    {
        // Two counted crashes at 5 levels each stay far above 0, so an unchanged level really
        // means no loss and not the floor at 0.
        using var c = new CrashWorld(carLevel: 50);
        c.controls.timeScaleInCrash = 1f; // keep the three seconds in step with real time
        var police = new GameObject("Police") { layer = DrivingPrefabs.TrafficLayer };
        // Built while inactive, so the detector becomes active with the body, the rear collider
        // and the probe all present.
        police.SetActive(false);
        var body = police.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var rear = new GameObject("Rear") { tag = Tag.VEHICLEASS, layer = DrivingPrefabs.TrafficLayer };
        rear.transform.SetParent(police.transform, false);
        rear.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        rear.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.1f, 1.8f);
        ChaseProbe probe = police.AddComponent<ChaseProbe>();
        PoliceCrashController detector = police.AddComponent<PoliceCrashController>();
        police.SetActive(true);
        Vector3 away = new(0f, 0f, 60f);
        // The rear box reaches 0.9 from its centre and the player's body 1.7, 2.6 together, so
        // 2.55 overlaps by 0.05.
        Vector3 touching = new(0f, 0f, 2.55f);
        void Touch()
        {
            // Moving away again ends the contact, so the next call makes a new one. One call takes
            // 8 frames, about 0.13 s.
            police.transform.position = touching;
            c.w.rt.Frames(4);
            police.transform.position = away;
            c.w.rt.Frames(4);
        }
        police.transform.position = away;
        c.w.rt.Frames(2);
        Assert.True(detector.CanCrash());

        Touch();
        Assert.Equal(1, probe.resets);
        Assert.False(detector.CanCrash());
        // Read after the first touch, as the baseline for the ignored one.
        int crashes = c.gm.gameData.crashCount;
        int level = c.Level;

        // within the three seconds: the chase restarts, the clock does not, the player is not hurt
        c.RealSeconds(1.5f);
        Touch();
        Assert.Equal(2, probe.resets);
        Assert.Equal(crashes, c.gm.gameData.crashCount);
        Assert.Equal(level, c.Level);
        // The timer counts up from the first touch: 0.13 + 1.5 + 0.13 gives about 1.77 s. A
        // restart at the second touch would leave it below 0.2.
        Assert.InRange(detector.crashTimer, 1.5f, 2f);

        // This takes the timer to about 3.27 s, past the three seconds, so the third touch counts
        // as a crash again.
        c.RealSeconds(1.5f);
        Assert.True(detector.CanCrash());
        Touch();
        Assert.Equal(crashes + 1, c.gm.gameData.crashCount);
        Assert.Equal(3, probe.resets);
        Assert.InRange(detector.crashTimer, 0f, 0.2f); // restarted at the touch
    }
}
