/*
 * Checks the level-end phase at two scales: a bare end area built in code by EndArea, and the
 * whole game scene with a bot at the controls. EndArea's constructor builds the managers, ground,
 * gate, deposit zone and car, lets a few frames pass and only then hooks up the event log. A test
 * next calls Enter or EnterAndSettle, sets joystick or pointer input, advances time with Steps,
 * and compares positions, levels, coins or the log with values taken beforehand. The launch test
 * stands apart: it checks the computed launch data with the formulas of free fall and runs no
 * frames.
 */
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.LevelEnd;

public class IdleArcadeTests
{
    const int GroundLayer = 12;
    /// <summary>
    /// Seconds per frame in Steps. The expected distances and payments rest on it: 20 steps make
    /// 0.4 s, and 5 steps make five payments in the deposit test.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// The level end without the road: managers, the player's car on a patch of end-area ground, one
    /// locked area with its deposit zone around the car, and the level-end object with the gate.
    /// </summary>
    sealed class EndArea : IDisposable
    {
        public readonly GameWorld w = new();
        public readonly GameManager gm;
        public readonly EventManager em;
        public readonly Player player;
        public readonly RushHourControls controls;
        public readonly JoystickMovementController drive;
        public readonly FixedJoystick joystick;
        public readonly IdleArcadeGameEndController controller;
        public readonly GameEndArea area;
        public readonly Transform gate;
        /// <summary>
        /// Filled by the handlers hooked up in the constructor. Each entry holds the state at the
        /// moment its event fires, so one comparison covers both the order of events and what was
        /// already done by then.
        /// </summary>
        public readonly List<string> log = [];

        /// <summary>
        /// Without zoneCentre the deposit zone lies at the origin, where the car is built, so the
        /// car stands in it from the start. Tests about driving, dollars or the joystick pass z =
        /// 30 to keep payments out of the picture.
        /// </summary>
        public EndArea(int level, Vector3? zoneCentre = null)
        {
            em = new GameObject("events").AddComponent<EventManager>();
            new GameObject("IncrementalManager").AddComponent<IncrementalManager>();
            gm = MotionTests.RunState(active: true);
            gm.level = level;

            var end = new GameObject("GameEnd");
            var ground = new GameObject("Ground") { layer = GroundLayer };
            ground.transform.SetParent(end.transform, false);
            // A centre at y = -0.5 with a height of 1 puts the top of the ground at y = 0. The box
            // covers x from -15 to 15 and z from -10 to 30, and the edge test relies on that -15.
            ground.transform.position = new Vector3(0f, -0.5f, 10f);
            ground.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 40f);
            var gateGo = new GameObject("GameEndGate");
            gateGo.transform.SetParent(end.transform, false);
            gate = gateGo.transform;

            var areaGo = new GameObject("Area2");
            areaGo.transform.SetParent(end.transform, false);
            area = areaGo.AddComponent<GameEndArea>();
            var zoneGo = new GameObject("DepositZone");
            zoneGo.transform.SetParent(areaGo.transform, false);
            zoneGo.transform.position = zoneCentre ?? Vector3.Zero;
            var zone = zoneGo.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            // Reaches 3 units from the centre along x and z. At the origin it surrounds the car;
            // centred at z = 30 it begins at z = 27, far from where the car starts.
            zone.size = new Vector3(6f, 3f, 6f);
            zoneGo.AddComponent<LevelDepositHelper>();

            player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
            controls = player.GetComponent<RushHourControls>()!;
            var dev = new GameScenes.DevScene { player = player, gameEndTemplate = end };
            // Has to run before the three reads below: the joystick controller, its joystick and
            // the level-end controller are expected to be in place once it returns.
            IdleArcadeSetup.AddTo(dev);
            drive = player.GetComponent<JoystickMovementController>()!;
            joystick = drive.joystick!;
            controller = end.GetComponent<IdleArcadeGameEndController>()!;
            // Runs before the handlers are attached, so an event raised during start-up cannot end
            // up in the log.
            w.rt.Frames(3);

            em.OnLevelAdvance += () => log.Add($"advance end={gm.isGameEnd} carStopped={!controls.canUpdate}");
            em.OnLevelWon += l => log.Add($"won {l}");
            em.GameEndReached += () => log.Add(
                $"gameEndReached carStopped={!controls.canUpdate} camera={controller.gameEndCamera!.priority} joystick={drive.jostickMovementActive}");
        }

        /// <summary>
        /// Calls the controller directly instead of driving into a trigger. The hand-over happens
        /// inside this call, so a test can read the log right afterwards without running a frame.
        /// </summary>
        public void Enter() => controller.OnGameEndReached(player.GetComponent<PlayerGameEndController>()!);

        /// <summary>Enters the level end and waits until the car has come to rest.</summary>
        public void EnterAndSettle()
        {
            Enter();
            // 40 steps are 0.8 s. Tests that compare positions need this, since leftover speed
            // would otherwise be counted as joystick movement.
            Steps(40);
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) { w.rt.Frame(Step); }
        }

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_level_end_stops_the_car_and_advances_the_level_before_it_opens_the_end_area()
    {
        using var e = new EndArea(level: 3);
        // Read before entering and compared again straight after Enter: the call itself leaves the
        // gate where it is, and only the 30 steps that follow (0.6 s) bring it to GateClosedY.
        float gateY = e.gate.localPosition.Y;
        Assert.False(e.joystick.gameObject.activeSelf);

        e.Enter();

        // The first entry shows isGameEnd already set while the car can still update. The second
        // shows the car stopped, the camera priority raised and the joystick active before
        // GameEndReached fires. Swapping those steps in the controller changes these strings even
        // if the final state stays the same.
        Assert.Equal(
        [
            "advance end=True carStopped=False",
            "gameEndReached carStopped=True camera=100 joystick=True",
        ], e.log);
        Assert.True(e.gm.isGameEnd);
        Assert.False(e.gm.gameOver);
        Assert.True(e.joystick.gameObject.activeSelf);
        Assert.Equal(gateY, e.gate.localPosition.Y);
        e.Steps(30);
        Assert.Equal(IdleArcadeGameEndController.GateClosedY, e.gate.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // a migrated player's level 0 plays the first level
    public void The_first_level_is_won_at_once_without_the_end_area(int level)
    {
        using var e = new EndArea(level);
        float gateY = e.gate.localPosition.Y;

        e.Enter();
        e.Steps(30);

        // No gameEndReached entry may appear, and the win reports the level exactly as it was set,
        // so level 0 gives "won 0". The checks below confirm that camera, joystick and gate were
        // left untouched even after 30 steps.
        Assert.Equal(["advance end=True carStopped=False", $"won {level}"], e.log);
        Assert.True(e.gm.gameOver);
        Assert.Equal(0, e.controller.gameEndCamera!.priority);
        Assert.False(e.drive.jostickMovementActive);
        Assert.False(e.joystick.gameObject.activeSelf);
        Assert.Equal(gateY, e.gate.localPosition.Y);
    }

    /// <summary>
    /// The rows show that the dead zone is judged per axis, not by the length of the deflection:
    /// (0.2, -0.2) has length 0.28 and does nothing, while (0.25, 0) is shorter and moves the car.
    /// In the last row only v passes the limit, yet h = -0.1 still counts towards the movement.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.15f, false)]
    [InlineData(0.2f, -0.2f, false)]
    [InlineData(0.25f, 0f, true)]
    [InlineData(-0.1f, -0.25f, true)]
    public void Small_joystick_deflections_neither_move_nor_turn_the_car(float h, float v, bool moves)
    {
        using var e = new EndArea(level: 3, zoneCentre: new Vector3(0f, 0f, 30f));
        e.EnterAndSettle();
        Transform car = e.player.transform;
        Vector3 before = car.position;
        Quaternion turn = car.rotation;

        e.joystick.SetInput(h, v);
        e.Steps(20);

        Vector3 moved = car.position - before;
        if (!moves)
        {
            // Compared without a tolerance, so the car must be fully at rest before the input is
            // set; that is why the test settles first.
            Assert.Equal(before, car.position);
            Assert.Equal(turn, car.rotation);
            return;
        }
        // 20 frames of 0.02 s at 8 units per second
        Assert.Equal(h * 8f * 0.4f, moved.X, 3);
        Assert.Equal(v * 8f * 0.4f, moved.Z, 3);
        var wanted = Vector3.Normalize(new Vector3(h, 0f, v));
        // The angle is taken from +Z as the starting direction. Turning is gradual, so the car
        // only has to close more than half of it in 0.4 s: for (0.25, 0) the angle is 90 degrees
        // and the car must end less than 45 degrees from its goal.
        float angleBefore = Vec3.Angle(Vector3.UnitZ, wanted);
        Assert.True(Vec3.Angle(car.forward, wanted) < angleBefore * 0.5f, $"car faces {car.forward}");
    }

    [Fact]
    public void The_car_stops_at_the_edge_of_the_end_area_ground_but_still_turns_toward_it()
    {
        using var e = new EndArea(level: 3, zoneCentre: new Vector3(0f, 0f, 30f));
        e.EnterAndSettle();
        Transform car = e.player.transform;

        e.joystick.SetInput(-1f, 0f);
        // 200 steps are 4 s, enough for 32 units at 8 units per second. The edge is only 15 units
        // away, so running out of time cannot be what stops the car.
        e.Steps(200);

        // the ground ends at x = -15; the forward probe looks 1.5 ahead
        Assert.InRange(car.position.X, -15f, -13f);
        Assert.True(car.forward.X < -0.99f);
    }

    /// <summary>
    /// The three rows cover a car with more levels than the five steps can take, one that runs out
    /// on the way, and one with nothing to pay.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_car_standing_in_a_deposit_zone_pays_one_level_per_physics_step(int carLevel)
    {
        using var e = new EndArea(level: 3);
        e.EnterAndSettle();
        e.player.car!.level = carLevel;
        int deposited = e.area.gameEndAreaData.depositedLevel;

        e.Steps(5);
        // Level 10 pays 5 and keeps 5; level 3 pays 3 and stays at 0 for the remaining steps;
        // level 0 pays nothing. What leaves the car must turn up in the area, so both sides are
        // checked.
        int paid = Math.Min(carLevel, 5);
        Assert.Equal(carLevel - paid, e.player.car.level);
        Assert.Equal(deposited + paid, e.area.gameEndAreaData.depositedLevel);

        // driving stops the transfer at once
        e.joystick.SetInput(0.5f, 0f);
        // At half deflection three steps move the car about 0.5 * 8 * 0.06 = 0.24 units, so it is
        // still well inside the zone. The transfer therefore stops because the car is driving, not
        // because it left.
        e.Steps(3);
        Assert.Equal(carLevel - paid, e.player.car.level);
        Assert.Equal(deposited + paid, e.area.gameEndAreaData.depositedLevel);
    }

    [Fact]
    public void End_area_dollars_are_collected_only_during_the_level_end()
    {
        using var e = new EndArea(level: 3, zoneCentre: new Vector3(0f, 0f, 30f));
        var bill = new GameObject("Dollar");
        // One unit beside the car, the bill is within reach the whole time. It must survive five
        // steps before the level end and be gone two steps after entering, which leaves the phase
        // as the only difference.
        bill.transform.position = e.player.transform.position + new Vector3(1f, 0f, 0f);
        bill.AddComponent<IdleDollarController>();
        e.Steps(5);
        Assert.False(bill.isDestroyed);
        Assert.Equal(0f, e.gm.AccumulatedCoin);

        e.Enter();
        e.Steps(2);

        Assert.True(bill.isDestroyed);
        float income = IncrementalManager.Instance!.GetIncrementalData(IncrementalType.Income).power;
        // Guards the next comparison: with an income of zero it would pass even though no coin had
        // been added.
        Assert.True(income > 0f);
        Assert.Equal(income, e.gm.AccumulatedCoin);
    }

    [Fact]
    public void The_on_screen_joystick_follows_a_drag_that_starts_inside_it_and_the_arrow_keys()
    {
        using var e = new EndArea(level: 3, zoneCentre: new Vector3(0f, 0f, 30f));
        e.Enter();
        e.Steps(1);
        e.w.input.overridePosition = true;
        RectTransform area = e.joystick.background!;
        Vector2 centre = UiSpace.PivotToScreenPoint(area);
        Vector2 right = UiSpace.LocalToScreenPoint(area, new Vector2(area.rect.width * 0.5f, 0f));
        // Screen distance from the joystick's pivot to a point half its width to the right. The
        // drags below are written as fractions of it, so they hold at any resolution.
        float radius = right.X - centre.X;

        e.w.input.pointerPosition = centre;
        e.w.input.pointerHeld = true;
        // The press gets a frame of its own at the centre before the pointer moves, because the
        // place where a press starts decides whether the joystick takes it.
        e.Steps(1);
        e.w.input.pointerPosition = centre + new Vector2(radius * 0.5f, 0f);
        e.Steps(1);
        Assert.Equal(0.5f, e.joystick.Horizontal, 2);
        Assert.Equal(0f, e.joystick.Vertical, 2);
        // Three radii up is far outside, yet the drag still counts because it began inside, and
        // the value is capped at 1 instead of reaching 3.
        e.w.input.pointerPosition = centre + new Vector2(0f, radius * 3f);
        e.Steps(1);
        Assert.Equal(1f, e.joystick.Vertical, 2);
        e.w.input.pointerHeld = false;
        e.Steps(1);
        Assert.Equal(Vector2.Zero, e.joystick.Direction);

        // a press that starts outside does not take the handle
        e.w.input.pointerPosition = centre + new Vector2(radius * 3f, 0f);
        e.w.input.pointerHeld = true;
        e.Steps(1);
        // The pointer moves inside while still held. The earlier drag read 0.5 at this very spot,
        // so a zero here comes from where the press began.
        e.w.input.pointerPosition = centre + new Vector2(radius * 0.5f, 0f);
        e.Steps(1);
        Assert.Equal(Vector2.Zero, e.joystick.Direction);
        e.w.input.pointerHeld = false;

        e.w.input.Press(Key.Left);
        e.Steps(1);
        Assert.Equal(new Vector2(-1f, 0f), e.joystick.Direction);
        e.w.input.Release(Key.Left);
        e.Steps(1);
        Assert.Equal(Vector2.Zero, e.joystick.Direction);
    }

    [Fact]
    public void In_the_game_scene_the_bot_pays_into_the_first_area_collects_dollars_and_presses_next_level()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        // the game scene is built on the next frames, for this level
        GameManager gm = GameManager.Instance!;
        gm.level = 3;
        w.rt.Frames(5);
        w.Tap();
        Assert.True(gm.gameActive);
        var controller = Object.FindObjectOfType<IdleArcadeGameEndController>()!;
        Player player = Object.FindObjectOfType<Player>()!;
        RushHourControls controls = player.GetComponent<RushHourControls>()!;

        // just short of the end trigger, still driving
        Vector3 p = controller.transform.position + new Vector3(0f, 0.5f, -3f);
        // The controls have their own rigidbody sphere, so both it and the player's transform are
        // put at the same point; moving only one would leave them apart.
        controls.sphereRB!.position = p;
        player.transform.position = p;
        w.rt.Frames(60);
        // the car's trigger handler hands over to the level end; stand in for it where it is missing
        if (!gm.isGameEnd) { controller.OnGameEndReached(player.GetComponent<PlayerGameEndController>()!); }
        w.rt.Frames(5);
        Assert.True(gm.isGameEnd);
        UIManager ui = UIManager.Instance!;
        Assert.True(ui.nextLevelButton!.activeSelf);
        Assert.True(ui.gameEndTutorial!.activeSelf);
        player.car!.level = 30;
        GameEndArea first = Object.FindObjectsOfType<GameEndArea>().Single(a => a.name == "Area1");
        int deposited = first.gameEndAreaData.depositedLevel;
        int won = 0;
        EventManager.Instance!.OnLevelWon += _ => won++;

        var bot = new BotPlayer();
        Input.AddSource(bot);
        // Ends when the game is over or after 3600 frames of 1/60 s, one minute of game time. A
        // bot that gets stuck thus fails the assertions below instead of hanging the test run.
        for (int i = 0; i < 60 * 60 && !gm.gameOver; i++) { w.rt.Frame(1f / 60f); }
        Input.RemoveSource(bot);

        Assert.Equal(1, won);
        Assert.Equal(0, player.car.level);
        // All 30 levels must arrive in Area1, so a bot that spread them over several areas would
        // fail even with the car at level 0.
        Assert.Equal(deposited + 30, first.gameEndAreaData.depositedLevel);
        Assert.True(gm.AccumulatedCoin > 0f, "no dollar collected");
        Assert.False(ui.nextLevelButton.activeSelf);
        // the joystick's first movement took the hint away
        Assert.False(ui.gameEndTutorial.activeSelf);
    }

    [Theory]
    [InlineData(10f, -5f, 30f)]
    [InlineData(-4f, 3f, 12f)]
    [InlineData(0f, 0f, -20f)]
    public void The_launch_rises_to_the_apex_and_lands_on_the_target(float x, float y, float z)
    {
        using var w = new GameWorld();
        var ball = new GameObject("Ball");
        // A start away from the origin, so a calculation that confused the target's position with
        // its offset from the ball would miss.
        ball.transform.position = new Vector3(1f, 2f, 3f);
        var target = new GameObject("Target");
        target.transform.position = ball.transform.position + new Vector3(x, y, z);
        var launcher = ball.AddComponent<BallLauncher>();
        launcher.m_Target = target.transform;

        LaunchData data = launcher.CalculateLaunchData();

        float g = launcher.gravity, t = data.timeToTarget;
        Vector3 v = data.initialVelocity;
        // Vertical speed is zero at the apex, so the height gained is v² / (-2g), with gravity
        // negative. It has to equal the launcher's h whether the target lies below, above or level
        // with the ball.
        Assert.Equal(launcher.h, v.Y * v.Y / (-2f * g), 3);
        // Displacement after timeToTarget: constant speed in x and z, and v*t + g*t²/2 in y. It is
        // relative to the ball, hence the comparison with the offset and not with the target's
        // position.
        var landed = new Vector3(v.X * t, v.Y * t + 0.5f * g * t * t, v.Z * t);
        Assert.Equal(x, landed.X, 3);
        Assert.Equal(y, landed.Y, 3);
        Assert.Equal(z, landed.Z, 3);
    }
}
