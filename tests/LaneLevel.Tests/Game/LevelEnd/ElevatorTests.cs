/*
 * Checks the elevator ending and the pieces around it: which floor a run reaches, what it pays,
 * how the high score, tower, dollars and progress bar behave, and how a chain of stacked objects
 * follows its owner. Most elevator tests build an ElevatorRun, which sets up the pools, tower and
 * car in the order they depend on, and then either look at the result at once or let Reach play
 * the whole ride. The table tests work on the lookup objects alone. The stack tests use a small
 * scene of their own, with or without ground below it.
 */
using LaneLevel.Engine.Physics;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;

namespace LaneLevel.Tests.Game.LevelEnd;

public class ElevatorTests
{
    /// <summary>
    /// Frame length in seconds. Waits are written as a time divided by it, which gives the number
    /// of frames to run.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Supplies a chosen combo count through the interface the elevator reads it from, so a test
    /// needs no real combo play.
    /// </summary>
    sealed class FixedCombo : Component, IComboCountSource
    {
        public int count;
        public int ComboCount => count;
    }

    /// <summary>
    /// The object stays inactive until its pools have been added, so the pooler becomes active with
    /// its pool list complete.
    /// </summary>
    static ObjectPooler Pooler()
    {
        var go = new GameObject("ObjectPooler");
        go.SetActive(false);
        ObjectPooler pooler = go.AddComponent<ObjectPooler>();
        ElevatorSetup.AddPools(pooler);
        go.SetActive(true);
        return pooler;
    }

    /// <summary>An elevator with the ordered table, its tower built, and a real car at the given level and combo.</summary>
    sealed class ElevatorRun
    {
        public readonly GameManager gm;
        public readonly ObjectPooler pooler;
        public readonly GameEndController elevator;
        public readonly Player player;
        public readonly PlayerGameEndController end;

        /// <summary>
        /// The combo source goes on before the first frame, and the car's level is set after it,
        /// because the car's start writes its own level. The threshold table is filled before
        /// Initialize, which builds the tower and picks the high score line, so a stored high score
        /// must be saved before this constructor runs.
        /// </summary>
        public ElevatorRun(GameWorld w, int floorCount, int carLevel, int combo, float coins)
        {
            gm = MotionTests.RunState(active: true);
            pooler = Pooler();
            elevator = ElevatorSetup.BuildElevator(new Vector3(0f, 0f, 200f), floorCount);
            player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
            player.gameObject.AddComponent<FixedCombo>().count = combo;
            end = player.gameObject.AddComponent<PlayerGameEndController>();
            end.rushHourControls = player.GetComponent<RushHourControls>();
            w.rt.Frame(Dt);
            elevator.gameEndReachScriptable.CreateOrdered();
            elevator.Initialize();
            player.car.level = carLevel;
            gm.AccumulatedCoin = coins;
        }

        /// <summary>Runs the ending; returns how many dollars were out halfway up the ride.</summary>
        public int Reach(GameWorld w)
        {
            elevator.OnGameEndReached(end);
            w.rt.Frames((int)(1.5f / Dt), Dt);
            // Locked objects are those handed out by the pool and not yet returned, so this counts
            // the dollars in the scene at that moment.
            int dollarsOut = pooler.GetPool(PooleableObject.GameEndDollar)!.LockedObjects.Count;
            // the rest of the ride (at most 4 s), the turn and the drive off
            w.rt.Frames((int)(9f / Dt), Dt);
            return dollarsOut;
        }
    }

    // car level + combo through the ordered table (every 5 points a floor), cut at the top floor
    [Theory]
    [InlineData(7, 4, 12.5f, 20, 2, 36)]
    [InlineData(0, 0, 10f, 20, 0, 10)]
    [InlineData(4, 0, 3.5f, 20, 0, 4)]
    [InlineData(5, 0, 3.5f, 20, 1, 8)]
    [InlineData(90, 9, 1f, 20, 19, 20)]
    [InlineData(395, 0, 2f, 5, 4, 10)]
    public void The_floor_reached_multiplies_the_rounded_run_coins(int level, int combo, float coins, int floorCount, int floor, int payout)
    {
        // Worked row: level 7 + combo 4 = 11, which gives floor 2 and so a multiplier of 3. The
        // coins are rounded before multiplying, with halves going to the even number: 12.5 becomes
        // 12 and pays 36, and 3.5 becomes 4. In the last row 395 points to floor 79, but a tower
        // of 5 stops at floor 4 and pays 2 x 5 = 10.
        using var w = new GameWorld();
        var run = new ElevatorRun(w, floorCount, level, combo, coins);
        // No frame runs after this call, so floor and payout must be settled at once and not at
        // the end of the ride.
        run.elevator.OnGameEndReached(run.end);

        Assert.True(run.gm.isGameEnd);
        Assert.Equal(floor, run.elevator.indexToMove);
        Assert.Equal(payout, run.gm.multipliedCoin);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(11, 2)]
    [InlineData(394, 78)]
    [InlineData(395, 79)]
    [InlineData(10_000, 79)]
    public void Ordered_table_gives_the_largest_threshold_not_above_the_sum(int sum, int floor)
    {
        // The table has 80 floors with thresholds 0, 5, 10 and so on up to 395. A sum of 394 still
        // gives 78, anything from 395 up gives 79, and a negative sum falls back to floor 0.
        var table = new GameEndReachScriptable();
        table.CreateOrdered();
        Assert.Equal(80, table.multiplierDictionary.Count);
        Assert.Equal(floor, table.GetValue(sum));
    }

    [Fact]
    public void Remote_table_replaces_the_configured_one_in_array_order_and_bad_text_gives_the_built_in_one()
    {
        // The remote value is itself JSON text held in a string, so it is parsed a second time.
        // Its keys are deliberately out of order.
        using var w = new GameWorld("""{ "GameEndReachScriptable": "{\"keys\":[0,10,4],\"values\":[0,1,7]}" }""");
        var table = new GameEndReachScriptable();
        // Filled with the ordered table first, so the key check below proves that the remote one
        // replaces it instead of being merged in.
        table.CreateOrdered();
        table.GetValuesFromConfig();
        Assert.Equal([0, 10, 4], table.GetSerializedDictionary().keys);
        // lookups follow stored order, not key order: the last key not above 12 is 4
        Assert.Equal(7, table.GetValue(12));
        // Key 10 matches exactly, yet 4 comes later in the stored order and is not above 10
        // either, so its value 7 wins over 1. Sorting the keys would change this result.
        Assert.Equal(7, table.GetValue(10));
        Assert.Equal(0, table.GetValue(3));

        // text that does not parse, or no remote value: the built-in text
        foreach (string? remote in new[] { """{ "GameEndReachScriptable": "not json" }""", null })
        {
            // The ordered table gives 2 for both 11 and 12. Getting 0 and 1 instead shows that the
            // built-in text really took its place.
            table.CreateOrdered();
            GameWorld.UseRemote(remote);
            table.GetValuesFromConfig();
            Assert.Equal(1, table.GetValue(12));
            Assert.Equal(0, table.GetValue(11));
        }
    }

    [Fact]
    public void High_score_file_round_trip()
    {
        using var w = new GameWorld();
        Assert.Equal(-1, new HighScore().Index);

        // Assigning the property writes the file, with no separate save call. A new object keeps
        // -1 in its field until the property is read, and that read is what loads the stored 6.
        new HighScore().Index = 6;
        var stored = new HighScore();
        Assert.Equal(-1, stored.index);
        Assert.Equal(6, stored.Index);

        // the stored form names the record and its field
        byte[] bytes = File.ReadAllBytes(Path.Combine(w.dir, "HighScore"));
        string text = System.Text.Encoding.ASCII.GetString(bytes);
        Assert.Contains("HighScore", text);
        Assert.Contains("index", text);
    }

    // stored high score, reached floor -> file afterwards, line carrying a new marker, line whose camera shows
    [Theory]
    [InlineData(-1, 2, 2, 2, -1)]
    [InlineData(1, 2, 2, 2, -1)]
    [InlineData(2, 2, 2, -1, -1)]
    [InlineData(3, 2, 3, -1, 3)]
    public void Elevator_ride_updates_the_high_score(int stored, int reached, int after, int newMarker, int camera)
    {
        using var w = new GameWorld();
        // Saved before the elevator is built, because Initialize looks up the line of the old high
        // score. A stored value of -1 stands for no file at all.
        if (stored >= 0) { new HighScore { index = stored }.Save(); }
        // Five points make one floor, so a car level of reached * 5 with no combo stops exactly at
        // the wanted floor.
        var run = new ElevatorRun(w, 20, reached * 5, 0, 10f);
        ElevatorLineController?[] lines = run.elevator.elevatorLineControllers;
        Assert.Same(stored >= 0 ? lines[stored] : null, run.elevator.highScoreLine);

        int dollarsOut = run.Reach(w);

        // The record only ever rises: reaching 2 replaces nothing stored or 1, while a stored 2 or
        // 3 stays. Equalling the record earns no new marker.
        Assert.Equal(after, SaveSystem.LoadData<HighScore>("HighScore")!.index);
        Assert.True(run.gm.gameOver);
        Transform platform = run.elevator.gameEndElevator!;
        Assert.Equal(run.elevator.floorPositions[reached].Y, platform.position.Y, 3);
        // the car rode the platform up, then drove 50 on
        Transform car = run.player.transform;
        Assert.Same(platform, car.parent);
        // The car is now a child of the platform, standing 0.75 above it and 50 units further
        // along z.
        Assert.Equal(platform.position + new Vector3(0f, 0.75f, 50f), car.position, new Vec3Near(0.01f));
        // The garage door opens by shrinking to zero height, so a scale of 0 on the reached floor
        // means fully open.
        Assert.Equal(0f, lines[reached]!.garageDoor!.transform.localScale.Y, 3);
        for (int i = 0; i < lines.Length; i++)
        {
            ElevatorLineController line = lines[i]!;
            Assert.Equal(i == newMarker, line.highVfx!.activeSelf);
            Assert.Equal(i == camera, line.lineCamera!.gameObject.activeSelf);
        }
        // The line camera has priority 30 against 20 for the elevator camera, so the old record's
        // line takes the view when the run falls short of it.
        if (camera >= 0) { Assert.Equal(30, lines[camera]!.lineCamera!.priority); }
        Assert.Equal(20, run.elevator.elevatorCamera!.priority);
        // rings are laid as the car rises, and go back once it has driven off
        Assert.InRange(dollarsOut, 1, 30);
        Assert.Empty(run.pooler.GetPool(PooleableObject.GameEndDollar)!.LockedObjects);
    }

    [Fact]
    public void Tower_puts_a_separator_storey_before_each_segment_and_labels_floors_by_multiplier()
    {
        using var w = new GameWorld();
        var run = new ElevatorRun(w, 6, 0, 0, 0f);
        // segments begin at 0 and 3: floors sit at storeys 2,3,4 then 6,7,8 (1 and 5 are separators)
        float[] heights = run.elevator.floorPositions.Select(p => p.Y).ToArray();
        // A storey is 3 units high, so storeys 2, 3, 4 give 6, 9, 12 and storeys 6, 7, 8 give 18,
        // 21, 24. The jump from 12 to 18 is the separator at storey 5.
        Assert.Equal([6f, 9f, 12f, 18f, 21f, 24f], heights);
        // Labels are one above the floor index, the same multiplier the payout uses.
        Assert.Equal("x1", run.elevator.elevatorLineControllers[0]!.multiplyText!.text);
        Assert.Equal("x6", run.elevator.elevatorLineControllers[5]!.multiplyText!.text);
        Assert.Equal(2, EngineObject.FindObjectsOfType<GameEndSegmentFloor>().Count);
    }

    // keys 0, 3, 8: the look of a floor is that of the first key above it, wrapping to the first
    [Theory]
    [InlineData(-1, "A", 0)]
    [InlineData(0, "B", 0)]
    [InlineData(2, "B", 0)]
    [InlineData(3, "C", 3)]
    [InlineData(8, "A", 8)]
    [InlineData(50, "A", 8)]
    public void Segment_lookups_walk_keys_in_stored_order(int index, string name, int lastKey)
    {
        var table = new GameEndSegmentationScriptable();
        table.segmentDictionary[0] = new GameEndFloorData { segmentName = "A" };
        table.segmentDictionary[3] = new GameEndFloorData { segmentName = "B" };
        table.segmentDictionary[8] = new GameEndFloorData { segmentName = "C" };
        // Index 2 finds key 3 as the first one above it and so gets "B". Index 8 has no key above
        // it and wraps round to "A".
        Assert.Equal(name, table.GetValue(index)!.segmentName);
        // This lookup goes the other way and returns the last key not above the index: 2 gives 0,
        // 3 gives 3 and 50 gives 8. Below the first key it falls back to 0.
        Assert.Equal(lastKey, table.GetLastKey(index));
    }

    // height -> floor number -> dollars in the ring (floorCount 20, 3 units a floor)
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(18f, 4)]
    [InlineData(500f, 21)]
    public void Dollar_ring_has_one_more_dollar_than_its_floor_number_evenly_spaced(float height, int dollars)
    {
        using var w = new GameWorld();
        ObjectPooler pooler = Pooler();
        GameEndController elevator = ElevatorSetup.BuildElevator(Vector3.Zero, 20);
        elevator.dollarCreatePosition = Vector3.Zero;
        elevator.dollarCreateRadius = 4f;
        elevator.dollarCreateMinRadius = 2f;
        var car = new GameObject("car").transform;

        // Height 18 counts as floor number 3 and lays four dollars. Height 500 lies above the
        // tower, so the number is capped at 20 and 21 dollars appear.
        elevator.CreateDollarAt(height, car);

        IReadOnlyList<GameObject> ring = pooler.GetPool(PooleableObject.GameEndDollar)!.LockedObjects;
        Assert.Equal(dollars, ring.Count);
        // The radius comes from the controller itself, so this test checks the spacing and height
        // of the ring but not how wide it should be.
        float radius = elevator.GetRadius(height);
        for (int i = 0; i < ring.Count; i++)
        {
            // Dollar 0 sits on the +z side and the rest follow in equal steps towards +x. With
            // four dollars the angles are 0, 90, 180 and 270 degrees.
            float angle = 2f * MathF.PI * i / dollars;
            Vector3 p = ring[i].transform.position;
            Assert.Equal(MathF.Sin(angle) * radius, p.X, 3);
            Assert.Equal(height, p.Y, 3);
            Assert.Equal(MathF.Cos(angle) * radius, p.Z, 3);
            Assert.Same(car, ring[i].GetComponent<GameEndDollarController>()!.player);
        }
    }

    [Fact]
    public void Dollar_spins_per_frame_and_returns_to_its_pool_25_units_behind_the_player()
    {
        using var w = new GameWorld();
        ObjectPooler pooler = Pooler();
        // The spawned dollar is given no player, so it has to find this object by its tag.
        var player = new GameObject("player") { tag = Tag.PLAYER };
        GameObject dollar = pooler.SpawnObject(PooleableObject.Gold, new Vector3(0f, 1.5f, 10f), Quaternion.Identity);
        Pool pool = pooler.GetPool(PooleableObject.Gold)!;

        // The dollar lies at z 10, so 34.9 leaves it 24.9 behind the player, just inside the
        // limit. At 35 the distance is exactly 25 and it goes back to the pool.
        player.transform.position = new Vector3(0f, 0f, 34.9f);
        w.rt.Frame(Dt);
        Assert.Contains(dollar, pool.LockedObjects);
        Assert.Same(player.transform, dollar.GetComponent<GameEndDollarController>()!.player);
        // the same turn per frame whatever the frame time
        Quaternion afterOne = dollar.transform.rotation;
        w.rt.Frame(Dt * 4f);
        // For a small turn about y, the quaternion's Y part grows almost in step with the angle.
        // Two equal turns therefore nearly double it, even though the second frame lasted four
        // times as long.
        Assert.Equal(2f * afterOne.Y, dollar.transform.rotation.Y, 2);

        player.transform.position = new Vector3(0f, 0f, 35f);
        w.rt.Frame(Dt);
        Assert.DoesNotContain(dollar, pool.LockedObjects);
        Assert.Contains(dollar, pool.FreeObjects);
    }

    // player z, marker z -> bar value
    [Theory]
    [InlineData(-10f, 100f, 0f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(50f, 100f, 0.465f)]
    [InlineData(100f, 100f, 0.93f)]
    [InlineData(250f, 100f, 0.93f)]
    public void Progress_bar_measures_toward_the_end_marker_and_never_shows_more_than_093(float playerZ, float endZ, float value)
    {
        using var w = new GameWorld("""{ "ShowProgressBar": true }""");
        MotionTests.RunState(active: true).level = 4;
        // Both tagged objects are placed before the bar is built, so it can find them. Progress is
        // player z over marker z, held between 0 and 1 and scaled by 0.93: 50 of 100 gives 0.465.
        new GameObject("player") { tag = Tag.PLAYER }.transform.position = new Vector3(0f, 0f, playerZ);
        new GameObject("end") { tag = Tag.GAMEEND }.transform.position = new Vector3(0f, 0f, endZ);
        GameProgressController bar = ElevatorSetup.BuildProgressBar();

        w.rt.Frame(Dt);

        Assert.True(bar.slider!.gameObject.activeSelf);
        Assert.Equal("Level 4", bar.levelText!.text);
        Assert.Equal(value, bar.slider.fillAmount, 4);
    }

    [Fact]
    public void Progress_bar_is_hidden_by_default_and_stands_in_its_own_transform_for_missing_objects()
    {
        using var w = new GameWorld();
        GameProgressController bar = ElevatorSetup.BuildProgressBar();
        w.rt.Frame(Dt);
        Assert.False(bar.slider!.gameObject.activeSelf);
        // With neither a player nor an end marker in the scene, both positions come from the bar's
        // own transform, and the result must be 0 and not a failed division.
        Assert.Equal(0f, bar.GetLevelProgress());
    }

    /// <summary>A stack owner over a ground box on layer 3 with two stacked cubes.</summary>
    sealed class Stack
    {
        public readonly FrontalStackManager stack;
        public readonly Transform a;
        public readonly Transform b;

        public Stack(bool ground)
        {
            if (ground)
            {
                var floor = new GameObject("ground") { layer = 3 };
                // The box is 1 high and centred at -0.5, so the ground surface lies at y 0.
                floor.transform.position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
            }
            var owner = new GameObject("owner");
            owner.transform.position = new Vector3(0f, 0.5f, 0f);
            stack = owner.AddComponent<FrontalStackManager>();
            // The field is a bit mask and not a layer number, so layer 3 becomes 1 << 3.
            stack.m_GroundLayer = 1 << 3;
            // The first slot lies 2 ahead of the owner and each further one 1.5 beyond the object
            // before it, which puts two objects at z 2 and 3.5.
            stack.m_InitialStackedObjectLocalPosition = new Vector3(0f, 0f, 2f);
            stack.m_StackObjectOffset = new Vector3(0f, 0f, 1.5f);
            a = Cube("a");
            b = Cube("b");
        }

        /// <summary>
        /// Kept apart from the constructor so that a test can run a frame and let the stack
        /// component start before anything is added.
        /// </summary>
        public void Fill()
        {
            stack.AddStackedObject(a);
            stack.AddStackedObject(b);
        }

        static Transform Cube(string name)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0f, 1f, 0f);
            // Tilted by 40 degrees on purpose, so the tests can see the stack turn its objects
            // upright.
            go.transform.rotation = Quat.Euler(0f, 0f, 40f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            return go.transform;
        }
    }

    [Fact]
    public void Frontal_stack_follows_with_damping_and_the_chain_ripples()
    {
        using var w = new GameWorld();
        var s = new Stack(ground: true);
        w.rt.Frame(Dt);
        s.Fill();

        w.rt.Frame(Dt);
        // one frame: partway to the slot (on the ground at z 2), not there
        float az = s.a.position.Z;
        Assert.InRange(az, 0.05f, 1.95f);
        // the second slot is measured from the first object's current place, so it lags
        Assert.True(s.b.position.Z < az + 1.5f);

        // After a second both objects have settled. They lie at y 0, on the ground, although the
        // owner stands at 0.5.
        w.rt.Frames(60, Dt);
        Assert.Equal(new Vector3(0f, 0f, 2f), s.a.position, new Vec3Near(0.01f));
        Assert.Equal(new Vector3(0f, 0f, 3.5f), s.b.position, new Vec3Near(0.01f));
        Assert.Equal(1f, s.a.up.Y, 3);

        // the owner moves: the chain follows it
        s.stack.transform.position = new Vector3(0f, 0.5f, 10f);
        w.rt.Frames(60, Dt);
        Assert.Equal(13.5f, s.b.position.Z, 2);

        // inactive: frozen where it is
        s.stack.active = false;
        // The owner moves on by 20, so a stack that was still active would pull the second object
        // towards z 33.5.
        s.stack.transform.position = new Vector3(0f, 0.5f, 30f);
        w.rt.Frames(10, Dt);
        Assert.Equal(13.5f, s.b.position.Z, 2);
    }

    [Fact]
    public void Frontal_stack_over_a_gap_floats_at_its_slot_and_rights_itself()
    {
        using var w = new GameWorld();
        var s = new Stack(ground: false);
        w.rt.Frame(Dt);
        s.stack.AddStackedObject(s.a);
        w.rt.Frames(60, Dt);
        // With no ground to rest on, the object takes the owner's height of 0.5 and must not fall,
        // while the tilt is still corrected.
        Assert.Equal(new Vector3(0f, 0.5f, 2f), s.a.position, new Vec3Near(0.01f));
        Assert.Equal(1f, s.a.up.Y, 3);
    }

    [Fact]
    public void Frontal_stack_removal_tosses_only_members_and_takes_the_first_duplicate()
    {
        using var w = new GameWorld();
        var s = new Stack(ground: true);
        w.rt.Frame(Dt);
        s.stack.AddStackedObject(s.a);
        // Adding the same transform twice creates two separate entries, and a lookup by transform
        // returns the earlier one.
        s.stack.AddStackedObject(s.a);
        DampObject first = s.stack.DampObjects[0];
        Assert.Same(first, s.stack.GetDampObject(s.a));

        // This cube was never added, so removing it must leave it alone: no body is attached, its
        // collider stays on and the list keeps both entries.
        s.stack.RemoveStackedObject(s.b);
        Assert.Null(s.b.GetComponent<Rigidbody>());
        Assert.True(s.b.GetComponent<Collider>()!.enabled);
        Assert.Equal(2, s.stack.DampObjects.Count);

        // Takes out only the first of the two entries. The cube gets a rigid body to be thrown
        // with, and its collider is switched off.
        s.stack.RemoveStackedObject(s.a);
        Assert.Single(s.stack.DampObjects);
        Assert.NotSame(first, s.stack.DampObjects[0]);
        Rigidbody rb = s.a.GetComponent<Rigidbody>()!;
        Assert.False(s.a.GetComponent<Collider>()!.enabled);
        w.rt.Frame(0.02f);
        // The sideways speed is 3 but may point either way, hence the absolute value. The upward
        // speed is checked as a range because a frame has already passed since the toss.
        Assert.Equal(3f, MathF.Abs(rb.velocity.X), 2);
        Assert.InRange(rb.velocity.Y, 8.5f, 9f);

        // Drops the remaining entry for the same cube, after which the lookup finds nothing and
        // returns null.
        s.stack.SimpleRemove(s.a);
        Assert.Empty(s.stack.DampObjects);
        Assert.Null(s.stack.GetDampObject(s.a));
    }

    /// <summary>
    /// Treats two vectors as equal when the distance between them is within the tolerance, instead
    /// of comparing each axis. The hash is constant because vectors that count as equal must share
    /// a hash, and no finer one could promise that.
    /// </summary>
    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
