/*
 * Checks how the player's car accelerates, brakes, changes lane, shows its brake lights and stops.
 * The formula tests build a car through Controls without running a frame and call one method of
 * RushHourControls directly, so the expected values follow from the speed alone. The other tests
 * run frames in a GameWorld and read the outcome, some of them on the flat ground of
 * DrivingTestRoad. RunState supplies the game manager that tells the car whether a run is active,
 * and CrashWorld uses it too. LaneChangeFeelTests drives several lane changes in a row to bound
 * the swing.
 */
using LaneLevel.Engine.Physics;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Driving;

public class MotionTests
{
    /// <summary>
    /// The acceleration expected of a coasting car at the reference speed of 23; the other
    /// expectations are written as offsets from it.
    /// </summary>
    const float N = 19.6f;

    /// <summary>A game manager that only reports an active (or idle) run: it never starts, so it loads no scene.</summary>
    internal static GameManager RunState(bool active)
    {
        var gm = new GameObject("game").AddComponent<GameManager>();
        // Disabled before any frame runs, which is what keeps its start from happening.
        gm.enabled = false;
        gm.gameActive = active;
        return gm;
    }

    /// <summary>The player's car with its remote values read and its drive sphere at a forward speed, no frame run.</summary>
    static RushHourControls Controls(float speed)
    {
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        RushHourControls c = player.GetComponent<RushHourControls>()!;
        // The remote values come first, since the speed factor below is worked out from them.
        c.SetConfigs();
        c.sphereRB!.velocity = new Vector3(0f, 0f, speed);
        // No frame runs to refresh the stored factor, so it is filled in by hand, and only after
        // the velocity it depends on is set.
        c.lerpAmountBasedOnSpeed = c.LerpAmountBasedOnSpeed();
        return c;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4.6f, 0f)]
    [InlineData(13.8f, 0.5f)]
    [InlineData(23f, 1f)]
    [InlineData(30f, 1f)]
    public void Speed_factor_runs_from_a_fifth_of_the_reference_speed_to_the_reference_speed(float speed, float factor)
    {
        using var w = new GameWorld();
        // The factor is (speed - 4.6) / (23 - 4.6), held between 0 and 1. For 13.8 that is 9.2 /
        // 18.4 = 0.5; 0 and 30 fall outside the range and give 0 and 1.
        Assert.Equal(factor, Controls(speed).LerpAmountBasedOnSpeed(), 4);
    }

    // a lifted finger keeps the full low-speed push until the factor reaches 0.25 (speed 9.2)
    [Theory]
    [InlineData(CarZState.neutral, 4.6f, float.PositiveInfinity, N + 32f)]
    [InlineData(CarZState.neutral, 8.74f, float.PositiveInfinity, N + 32f - 30f * 0.225f)]
    [InlineData(CarZState.neutral, 9.2f, float.PositiveInfinity, N + 3f - 3f * 0.25f)]
    [InlineData(CarZState.neutral, 23f, float.PositiveInfinity, N)]
    [InlineData(CarZState.acceleration, 23f, float.PositiveInfinity, N + 2f)]
    [InlineData(CarZState.acceleration, 4.6f, 1f, N + 3f)]
    public void Acceleration_by_state_and_speed(CarZState state, float speed, float blockerDistance, float expected)
    {
        using var w = new GameWorld();
        RushHourControls c = Controls(speed);
        c.carZState = state;
        c.blockerDistance = blockerDistance;
        // With factor f the strong push is N + 32 - 30f and the gentle one N + 3 - 3f. A lifted
        // finger at 8.74 has f = 0.225 and still gets the strong push, N + 25.25; at 9.2, f is
        // 0.25 and it drops to N + 2.25. The last row shows that a blocker at distance 1 leaves
        // only the gentle push even while accelerating.
        c.SetAcceleration();
        Assert.Equal(expected, c.currentAcceleration, 3);
    }

    // v, blocker speed, blocker distance -> acceleration and whether the brake lights flash
    [Theory]
    [InlineData(20f, 5f, 5f, N - 60f, true)]                 // much slower car ahead: full brake
    [InlineData(5f, 5f, 3f, N + 3f - 3f * 0.4f / 18.4f, false)] // same speed beyond 2 x stop + safe: coast
    [InlineData(5f, 5f, 0.5f, N * 0.5f / 2f, false)]          // closer than half the safe distance: N x d / S
    [InlineData(5f, 5f, 0f, 0f, false)]                       // touching the blocker
    [InlineData(6f, 5f, 1.5f, N - 50f, false)]                // between S/2 and S: the whole speed gap in one step
    [InlineData(5f, float.PositiveInfinity, float.PositiveInfinity, N + 3f - 3f * 0.4f / 18.4f, false)]
    public void Braking_behind_a_blocker(float v, float vb, float db, float expected, bool flash)
    {
        using var w = new GameWorld();
        RushHourControls c = Controls(v);
        c.blockerSpeed = vb;
        c.blockerDistance = db;
        // Starts as the opposite of the expected value, so the check passes only if the method
        // writes the flag itself.
        c.flashBrakeLights = !flash;
        // With a safe distance of 2, a blocker at 0.5 gives N x 0.5 / 2 = 4.9. At 1.5 the speed
        // gap of 1 has to go within one step of 0.02 s, and 1 / 0.02 = 50 comes off N. Infinite
        // speed and distance mean that nothing is ahead, and the car coasts.
        Assert.Equal(expected, c.CalculateBreakAcceleration(), 3);
        Assert.Equal(flash, c.flashBrakeLights);
    }

    [Fact]
    public void Forward_check_ignores_the_safe_lane_while_accelerating_in_the_fast_lane_and_brakes_behind_it_otherwise()
    {
        using var w = new GameWorld();
        RunState(active: false);
        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        Car ahead = TrafficCarTests.Spawn(template, new Vector3(0f, 0f, 6f), towardPlayer: false, speed: 5f);
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        RushHourControls c = player.GetComponent<RushHourControls>()!;
        w.rt.Frames(3); // start, detach and register the bodies

        c.carZState = CarZState.neutral;
        c.CheckForward();
        Assert.Equal(CarZState.breaking, c.carZState);
        Assert.Equal(5f, c.blockerSpeed);
        // The centres are about 6 apart, but the distance is measured between the cars: taking off
        // half lengths of 1.7 and 1.8 leaves about 2.5.
        Assert.InRange(c.blockerDistance, 1f, 4f);

        // The same blocker still stands in the safe lane, and its speed and distance are still
        // stored from the first check. The second check therefore has to put both back to
        // infinity, not just leave them alone.
        player.transform.position = new Vector3(RushHourControls.fastLaneX, 0.5f, 0f);
        c.carZState = CarZState.acceleration;
        c.CheckForward();
        Assert.Equal(CarZState.acceleration, c.carZState);
        Assert.True(float.IsPositiveInfinity(c.blockerSpeed));
        Assert.True(float.IsPositiveInfinity(c.blockerDistance));
        // Reads the infinite distance that CheckForward has just stored; a near blocker left there
        // would cut the push to N + 3.
        c.SetAcceleration();
        Assert.Equal(N + 32f, c.currentAcceleration, 3); // standing start, nothing ahead
        Assert.NotNull(ahead);
    }

    // steps the brake lights one fixed step per frame; returns how long they stay on after the flash ends
    static float LitAfterFlash(GameWorld w, Player player, int flashSteps)
    {
        // The flash needs both the breaking state and the flag, and both are taken back below to
        // end it.
        RushHourControls c = player.rushHourControls!;
        c.carZState = CarZState.breaking;
        c.flashBrakeLights = true;
        w.rt.Frames(flashSteps, 0.02f);
        Assert.True(player.car.ShowingBrakeLights);
        c.carZState = CarZState.neutral;
        c.flashBrakeLights = false;
        int steps = 0;
        // Lights that are out after the first frame count as 0 steps. Lights that never go out
        // stop the loop at 100 and return 2 s, which fails either check of the caller.
        for (; steps < 100; steps++)
        {
            w.rt.Frame(0.02f);
            if (!player.car.ShowingBrakeLights) { break; }
        }
        return steps * 0.02f;
    }

    [Fact]
    public void Brake_lights_stay_on_at_least_half_a_second_and_go_off_at_once_after_a_long_flash()
    {
        using var w = new GameWorld();
        RunState(active: false);
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        w.rt.Frame(0.02f);

        float afterShort = LitAfterFlash(w, player, 1);
        // The single flash step of 0.02 s belongs to the lit time, so it is added before comparing
        // with half a second. The upper bound leaves a few steps of slack.
        Assert.InRange(0.02f + afterShort, 0.5f, 0.56f);
        // A flash of 100 steps lasts 2 s, well past the minimum, so nothing remains to be held
        // afterwards.
        Assert.Equal(0f, LitAfterFlash(w, player, 100));
    }

    [Theory]
    [InlineData(7.5f, 8)]
    [InlineData(6.5f, 6)]
    public void Start_level_is_the_upgrade_power_rounded_half_to_even(float power, int level)
    {
        using var w = new GameWorld();
        GameManager gm = RunState(active: false);
        var inc = new GameObject("upgrades").AddComponent<IncrementalManager>();
        // Built before the player, whose first frame reads the power of the entry keyed 0 as the
        // start level.
        inc.levelInc.incremental = new Incremental { incrementalType = IncrementalType.Level, data = [new(0, power), new(10, 20f)] };
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        w.rt.Frame(0.02f);
        // 7.5 gives 8 and 6.5 gives 6; rounding halves up would make the second one 7.
        Assert.Equal(level, player.car.level);

        // after the level end a purchase no longer rebuilds the car
        gm.isGameEnd = true;
        // The purchase is free, so a lack of coins cannot be the reason that the level stays the
        // same.
        inc.IncreaseIncrementalLevel(IncrementalType.Level, isFree: true);
        Assert.Equal(level, player.car.level);
    }

    [Fact]
    public void A_second_rear_crash_restarts_the_real_time_slow_motion()
    {
        using var w = new GameWorld();
        RushHourControls c = Controls(10f);
        var rear = new GameObject("rear") { tag = Tag.VEHICLEASS }.AddComponent<BoxCollider>();
        var front = new GameObject("front") { tag = Tag.VEHICLEFRONT }.AddComponent<BoxCollider>();
        try
        {
            // OnCrash is called directly with a hand-made collision, so only the collider's tag
            // tells the cases apart: a front leaves the time scale alone.
            c.OnCrash(new Collision { collider = front });
            Assert.Equal(1f, Time.timeScale);

            c.OnCrash(new Collision { collider = rear });
            Assert.Equal(0.2f, Time.timeScale);
            w.rt.Frames(30); // 0.5 real seconds
            c.OnCrash(new Collision { collider = rear });
            // The second crash came at 0.5 s, so the slow motion should end at 1.5 s. At 1.45 s it
            // must still hold, though the first crash alone would have ended it at 1 s; six frames
            // later, at 1.55 s, it must be over.
            w.rt.Frames(57); // 1.45 s in all
            Assert.Equal(0.2f, Time.timeScale);
            w.rt.Frames(6);  // 1.55 s
            Assert.Equal(1f, Time.timeScale);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Reset_stops_the_car_and_logs_each_missing_part()
    {
        // a car without a pack has no model, so no wheels, suspension or skids
        using var w = new GameWorld(carPacks: false);
        // Announced before the player is built, since the missing pack is logged as an error while
        // the car is set up.
        TestLog.ExpectError("No active car pack");
        RunState(active: true);
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        RushHourControls c = player.GetComponent<RushHourControls>()!;
        w.rt.Frames(3);
        c.sphereRB!.velocity = new Vector3(0f, 0f, 20f);
        // Drops the messages of the set-up, so the ones found below come from Reset alone.
        Debug.ClearHistory();

        // Reset still runs to its end and returns 0 with all three parts missing; each gap is only
        // logged.
        Assert.Equal(0, c.Reset());
        Assert.False(c.canUpdate);
        string[] logged = Debug.history.Select(h => h.message).ToArray();
        Assert.Contains("No active wheels controller", logged);
        Assert.Contains("No active suspension", logged);
        Assert.Contains("No active wheel skids", logged);

        // 40 frames are about 0.67 s, so the tween has finished and the sphere is left kinematic
        // with its collider off.
        w.rt.Frames(40); // the 0.5 s stop tween
        Assert.True(c.sphereRB.isKinematic);
        Assert.Equal(0f, c.sphereRB.velocity.Length(), 3);
        Assert.False(c.sphereRB.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_coasting_car_on_a_flat_road_holds_about_its_speed_in_its_lane()
    {
        using var w = new GameWorld();
        RunState(active: true);
        DrivingTestRoad.BuildGround();
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        RushHourControls c = player.GetComponent<RushHourControls>()!;
        w.rt.Frames(2);
        // Given after the start-up frames, and equal to the reference speed, where the coasting
        // push is N and should just make up for the losses.
        c.sphereRB!.velocity = new Vector3(0f, 0f, 23f);

        w.rt.Frames(300); // 5 s with the finger lifted
        Assert.Equal(CarZState.neutral, c.carZState);
        Assert.InRange(c.currentVelocity, 22f, 24f);
        Assert.InRange(player.transform.position.X, -0.15f, 0.15f);
        // At a steady 23 the car covers 115 in 5 s; the range allows for a small drift in speed.
        Assert.InRange(player.transform.position.Z, 100f, 125f);
    }

    // the lane follows the touch; with the default tuning the swing overshoots a little and settles slowly
    [Fact]
    public void Holding_the_finger_moves_the_car_into_the_fast_lane_and_releasing_brings_it_back()
    {
        using var w = new GameWorld();
        RunState(active: true);
        DrivingTestRoad.BuildGround();
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        w.rt.Frames(2);
        float midway = (RushHourControls.safeLaneX + RushHourControls.fastLaneX) * 0.5f;

        // The fast lane lies on the lower X side, so holding must bring X below the midpoint and
        // releasing must raise it again. Each phase lasts 240 frames, or 4 s, and only the side of
        // the midpoint is checked, which leaves room for the overshoot.
        w.input.pointerHeld = true;
        w.rt.Frames(240);
        Assert.True(player.transform.position.X < midway, $"x {player.transform.position.X}");
        Assert.True(player.GetComponent<RushHourControls>()!.currentVelocity > 20f);

        w.input.pointerHeld = false;
        w.rt.Frames(240);
        Assert.True(player.transform.position.X > midway, $"x {player.transform.position.X}");
    }
}

public class LaneChangeFeelTests
{
    // the sideways grip keeps a lane change from swinging past the road's edges
    [Fact]
    public void Lane_changes_settle_near_the_lanes_without_leaving_the_road()
    {
        using var w = new GameWorld();
        MotionTests.RunState(true);
        DrivingTestRoad.BuildGround();
        RushHourControls c = DrivingPrefabs.BuildPlayer(Vector3.Zero).GetComponent<RushHourControls>()!;
        var input = new ScriptedInput();
        Input.AddSource(input);
        float minX = 0f, maxX = 0f;
        // Twelve seconds make four phases of 180 frames: held, released, held, released.
        for (int i = 0; i < 60 * 12; i++)
        {
            input.pointerHeld = (i / 180) % 2 == 0;
            w.rt.Frame(1f / 60f);
            // The sphere is tracked on every frame, so the extremes include the peak of each swing
            // and not just where it settles.
            float x = c.sphereRB!.position.X;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            // The last frame of a phase, when the car has had its full 3 s to settle; it must then
            // be within 0.3 of the lane it was sent to.
            if (i % 180 == 179)
            {
                float lane = input.pointerHeld ? RushHourControls.fastLaneX : RushHourControls.safeLaneX;
                Assert.InRange(x, lane - 0.3f, lane + 0.3f);
            }
        }
        // The two limits come to -3.5 and 0.65, and they apply to the whole drive, overshoot
        // included.
        Assert.True(minX > -4.3f + 0.8f, $"swung to {minX}");
        Assert.True(maxX < 1.45f - 0.8f, $"swung to {maxX}");
    }
}
