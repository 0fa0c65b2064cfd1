/*
 * Covers the life of a traffic car: its set-up, driving, warning blink, crash and return to the
 * pool. Spawn clones a car from the template the way the generator does, and the pool test takes
 * its car from an ObjectPooler instead. In both cases OnCreate has to be called after the car is
 * placed, and its level and speed are set before that. The tests then run frames and read the
 * car's record, body and flags.
 */
using LaneLevel.Tests.Game.Core;

namespace LaneLevel.Tests.Game.Driving;

public class TrafficCarTests
{
    /// <summary>A traffic car cloned from the template, its level and speed set, then created as the generator does.</summary>
    internal static Car Spawn(GameObject template, Vector3 position, bool towardPlayer, float speed, int level = 1)
    {
        // The direction reaches the car only as its rotation. A half turn makes its forward point
        // to -Z, against the player.
        Quaternion facing = towardPlayer ? Quat.Euler(0f, 180f, 0f) : Quaternion.Identity;
        Car car = EngineObject.Instantiate(template, position, facing).GetComponent<Car>()!;
        // The record is filled before OnCreate, so the car is set up with its final level and
        // speed.
        car.carData.level = level;
        car.carData.speed = speed;
        car.OnCreate();
        return car;
    }

    [Fact]
    public void Drives_along_its_forward_at_its_speed_and_slows_to_2_5_once_overtaken()
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: true);
        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        Car oncoming = Spawn(template, new Vector3(RushHourControls.fastLaneX, 0f, 50f), towardPlayer: true, speed: 5f);
        Car slow = Spawn(template, new Vector3(0f, 0f, 20f), towardPlayer: false, speed: 1f);

        w.rt.Frames(60);
        // One second at 5 units a second toward the player brings it from 50 to 45.
        Assert.Equal(45f, oncoming.transform.position.Z, 0.3f);
        Assert.Equal(RushHourControls.fastLaneX, oncoming.transform.position.X, 3);

        oncoming.isOvertaken = true;
        slow.isOvertaken = true;
        w.rt.Frames(12); // 0.2 s
        // The speed falls by 2 in 0.2 s, that is 10 units a second each second, so the remaining
        // 0.5 is gone 0.05 s later.
        Assert.Equal(3f, oncoming.carData.speed, 2);
        Assert.Equal(2.5f, slow.carData.speed); // a slower car is raised to 2.5
        w.rt.Frames(3);  // 0.25 s
        Assert.Equal(2.5f, oncoming.carData.speed, 3);
        w.rt.Frames(60);
        Assert.Equal(2.5f, oncoming.carData.speed);
        // The car still faces the player, so the settled speed of 2.5 shows as a negative Z
        // velocity.
        Assert.Equal(-2.5f, oncoming.rb!.velocity.Z, 2);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Spawn_picks_the_lane_collider_set_by_direction(bool towardPlayer, bool safeSet, bool fastSet)
    {
        using var w = new GameWorld();
        Car car = Spawn(DrivingPrefabs.BuildTrafficTemplate(), Vector3.Zero, towardPlayer, 5f);
        // Exactly one collider set is active. Both the set and matchPlayerDirection must come from
        // the rotation, as Spawn hands over nothing else about the direction.
        Assert.Equal(safeSet, car.safeLaneColliders!.activeSelf);
        Assert.Equal(fastSet, car.fastLaneColliders!.activeSelf);
        Assert.Equal(!towardPlayer, car.carData.matchPlayerDirection);
    }

    [Fact]
    public void Pool_clones_each_get_their_own_record()
    {
        using var w = new GameWorld();
        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        Car a = Spawn(template, new Vector3(0f, 0f, 10f), false, 5f, level: 3);
        Car b = Spawn(template, new Vector3(0f, 0f, 20f), false, 7f, level: 9);
        Assert.NotSame(a.carData, b.carData);
        // Read after the second car was filled in. With a shared record the first car would now
        // show level 9 and speed 7.
        Assert.Equal((3, 5f), (a.carData.level, a.carData.speed));
        // The references inside the record must point into the clone itself. Left on the template,
        // level text changes would not reach this car.
        Assert.Same(a.transform, a.carData.parent);
        Assert.True(a.carData.levelTmp!.transform.IsChildOf(a.transform));
    }

    // x of the hit car, whether it drives toward the player -> push side and spin about world up (+1) or down (-1)
    [Theory]
    [InlineData(0f, false, 1f, 1f)]
    [InlineData(0f, true, 1f, -1f)]
    [InlineData(-0.5f, true, 1f, -1f)]
    [InlineData(-1.43f, true, -1f, 1f)] // midway goes to -X
    [InlineData(-2.86f, true, -1f, 1f)]
    [InlineData(-2.86f, false, -1f, 1f)]
    public void A_hit_car_is_knocked_aside_once(float x, bool towardPlayer, float side, float spin)
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: true);
        DrivingTestRoad.BuildGround();
        Car car = Spawn(DrivingPrefabs.BuildTrafficTemplate(), new Vector3(x, 0f, 20f), towardPlayer, 5f);
        w.rt.Frame(0.02f);

        car.OnCrash();
        // The second hit must change nothing. A push applied twice would leave the 9 to 10 range
        // checked below.
        car.OnCrash();
        w.rt.Frame(0.02f);
        Assert.True(car.isCrashed);
        // The body has to leave kinematic mode, or the push and the spin could not move it.
        Assert.False(car.rb!.isKinematic);
        // Multiplying by the expected side turns both directions into one positive range. The spin
        // check uses the same trick.
        Assert.InRange(car.rb.velocity.X * side, 9f, 10f);
        Assert.True(car.rb.angularVelocity.Y * spin > 0.5f, $"spin {car.rb.angularVelocity}");

        float speedBefore = car.rb.velocity.Length();
        w.rt.Frames(30);
        Assert.True(car.rb.velocity.Length() < speedBefore); // drag only: the car no longer drives
    }

    [Fact]
    public void An_oncoming_car_blinks_only_while_the_player_is_in_its_check()
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: false);
        DrivingTestRoad.BuildGround();
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        // Both cars have the player 15 units ahead of them, so their driving direction is the only
        // thing that can make one blink and the other not.
        Car oncoming = Spawn(template, new Vector3(0f, 0f, 15f), towardPlayer: true, speed: 5f);
        Car sameWay = Spawn(template, new Vector3(0f, 0f, -15f), towardPlayer: false, speed: 5f);

        var lit = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            // Three frames add up to 0.064 s, so nine make 0.192 s and the tenth reaches 0.222 s.
            // The tenth reading is therefore the first dark one.
            w.rt.Frame(i % 3 == 0 ? 0.03f : 0.017f);
            lit.Add(oncoming.carData.isBlinking);
        }
        Assert.True(oncoming.isBlinking);
        // it flashes 0.2 s of game time on and 0.2 s off, switching after a frame's updates, over frames of uneven length
        Assert.Equal("111111111000000000011111111110000000000111111111100000000001", string.Concat(lit.Select(b => b ? '1' : '0')));
        Assert.False(sameWay.isBlinking);
        Assert.False(sameWay.carData.isBlinking);

        // The player is moved through its drive sphere, far past the oncoming car. The blinking
        // must stop, and the light must not be left on.
        player.GetComponent<RushHourControls>()!.sphereRB!.position = new Vector3(0f, 0.5f, 60f);
        w.rt.Frames(5, 0.02f);
        Assert.False(oncoming.isBlinking);
        Assert.False(oncoming.carData.isBlinking);
    }

    /// <summary>
    /// The rows stand one unit on either side of the 30-unit limit. Exactly 30 is not tested.
    /// </summary>
    [Theory]
    [InlineData(29f, false, true)]
    [InlineData(31f, false, false)]
    [InlineData(31f, true, false)] // a crashed car despawns all the same
    public void Goes_back_to_the_pool_30_units_behind_the_player(float behind, bool crashed, bool stillOut)
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: false);
        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        var pooler = new GameObject("pooler");
        // The object stays inactive while its pool is entered, so the pooler starts up with the AI
        // pool already in its dictionary.
        pooler.SetActive(false);
        pooler.AddComponent<ObjectPooler>().m_PoolableObjectDictionary[PooleableObject.AI] = new Pool(template, 1);
        pooler.SetActive(true);
        Player player = DrivingPrefabs.BuildPlayer(new Vector3(0f, 0f, 100f));

        GameObject go = ObjectPooler.Instance!.SpawnObject(PooleableObject.AI, new Vector3(0f, 0f, 100f - behind), Quaternion.Identity);
        Car car = go.GetComponent<Car>()!;
        car.OnCreate();
        if (crashed) { car.OnCrash(); }
        w.rt.Frame(0.02f);

        Pool pool = ObjectPooler.Instance.GetPool(PooleableObject.AI)!;
        Assert.Equal(stillOut, go.activeSelf);
        // LockedObjects holds the cars that are out. A despawn must both deactivate the car and
        // take it off this list, or the pool could not hand it out again.
        Assert.Equal(stillOut, pool.LockedObjects.Contains(go));
        Assert.NotNull(player);
    }
}
