/*
 * Tests what a car shows beyond its motion: steering and rolling wheels, body tilt, skid marks and
 * a self-restarting particle effect. The nested Car assembles just the parts these need, and a
 * test moves or turns that body by hand between frames, since the visuals react to the change from
 * one frame to the next. For this reason a first frame usually runs before anything is measured.
 * The wheel skids write into the Skidmarks object, whose ring of sections and mesh are also tested
 * directly.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Physics;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Driving;

public class VisualsTests
{
    const float Dt = 0.1f;

    /// <summary>A player car body with its drive sphere, a body pivot and four wheels with rims.</summary>
    sealed class Car
    {
        public readonly RushHourControls controls;
        public readonly Rigidbody sphere;
        public readonly WheelsController wheels;
        public readonly Suspension suspension;
        public readonly Transform[] wheel;
        public readonly WheelSkid[] skids = new WheelSkid[4];

        public Car(bool ai = false, float speed = 10f)
        {
            var body = new GameObject("car");
            // Both kinds share the RushHourControls type, so the rest of the set-up is the same.
            // The wheels tell a traffic car by its AIControls.
            controls = ai ? body.AddComponent<AIControls>() : body.AddComponent<RushHourControls>();
            var sphereGo = new GameObject("sphere");
            sphere = sphereGo.AddComponent<Rigidbody>();
            sphere.useGravity = false;
            // A kinematic sphere without gravity keeps the velocity given below, so wheel roll can
            // be computed from a known speed.
            sphere.isKinematic = true;
            sphere.velocity = new Vector3(0f, 0f, speed);
            controls.sphereRB = sphere;

            var model = new GameObject("model");
            model.transform.SetParent(body.transform, false);
            var pivot = new GameObject("BodyPivot");
            pivot.transform.SetParent(model.transform, false);

            // rear wheels first: the fitting must still put the fronts first
            (string name, float x, float z)[] layout = [("Wheel_RL", -0.8f, -1.3f), ("Wheel_RR", 0.8f, -1.3f), ("Wheel_FL", -0.8f, 1.3f), ("Wheel_FR", 0.8f, 1.3f)];
            foreach (var (name, x, z) in layout)
            {
                var w = new GameObject(name);
                w.transform.SetParent(model.transform, false);
                w.transform.localPosition = new Vector3(x, 0.3f, z);
                new GameObject("rim").transform.SetParent(w.transform, false);
            }
            // The fitting looks for the pivot and the wheels by name, so it comes after the whole
            // model is built. It also adds the Suspension and the skids fetched below. The
            // resulting order is front left, front right, rear left, rear right.
            wheels = WheelsController.AddTo(model, skids: true);
            wheel = wheels.wheels;
            suspension = pivot.GetComponent<Suspension>()!;
            // Set here so that the tilt ranges in the tests rest on a known 3 degrees.
            suspension.suspensionBodyTilt = 3f;
            for (int i = 0; i < 4; i++) { skids[i] = wheel[i].GetComponent<WheelSkid>()!; }
        }
    }

    static GameManager LevelEnded(bool ended)
    {
        var gm = new GameObject("game").AddComponent<GameManager>();
        gm.enabled = false; // claims the instance without loading scenes
        gm.isGameEnd = ended;
        return gm;
    }

    /// <summary>
    /// Compares by the angle between the two rotations, so rounding in single components does not
    /// matter up to 0.05 degrees.
    /// </summary>
    static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target lanes are X 0 for neutral and -2.86 for acceleration. From -2.5 the gap is -0.36,
    /// which gives -7.2 degrees. From 0 it is -2.86, which would give -57.2 and is cut to -30.
    /// </summary>
    [Theory]
    // lane, body X, expected steer: 20 x the sideways gap to the target lane at twice the look-ahead, capped at 30
    [InlineData(CarZState.neutral, -1f, 20f)]
    [InlineData(CarZState.neutral, -2.86f, 30f)]
    [InlineData(CarZState.acceleration, -2.5f, -7.2f)]
    [InlineData(CarZState.acceleration, 0f, -30f)]
    public void Front_wheels_steer_toward_the_look_ahead_and_rims_roll_forward(CarZState lane, float bodyX, float steer)
    {
        using var w = new GameWorld();
        var car = new Car(speed: 10f);
        car.controls.transform.position = new Vector3(bodyX, 0f, 0f);
        car.controls.carZState = lane;
        w.rt.Frame(Dt);
        // The first frame has already turned the wheels and rims. Clearing them lets the next
        // frame be measured from a known zero.
        foreach (Transform wh in car.wheel) { wh.localRotation = Quaternion.Identity; wh.GetChild(0).localRotation = Quaternion.Identity; }

        w.rt.Frame(Dt);

        // A wheel covers 0.4 of the way to its target in one frame, so a steer of 20 degrees shows
        // as about 8.
        Quaternion front = Quat.Lerp(Quaternion.Identity, Quat.Euler(0f, steer, 0f), Dt * 4f);
        AssertRotation(front, car.wheel[0].localRotation);
        AssertRotation(front, car.wheel[1].localRotation);
        // Index 2 is a rear wheel, which rolls but must not steer.
        AssertRotation(Quaternion.Identity, car.wheel[2].localRotation);
        // 10 units/s x 90 x 0.1 s: a quarter turn about the rim's right axis, its top rolling forward
        for (int i = 0; i < 4; i++)
        {
            Quaternion rim = car.wheel[i].GetChild(0).localRotation;
            AssertRotation(Quat.AngleAxis(90f, Vector3.UnitX), rim);
            Assert.True(Vector3.Transform(Vector3.UnitY, rim).Z > 0.99f);
        }
    }

    [Fact]
    public void Traffic_car_wheels_never_steer_and_its_body_stays_level()
    {
        using var w = new GameWorld();
        var car = new Car(ai: true);
        // Off its lane and then yawed by 10 degrees, a player's car would both steer and roll its
        // body. The traffic car must do neither.
        car.controls.transform.position = new Vector3(-2f, 0f, 0f);
        w.rt.Frame(Dt);
        car.controls.transform.rotation = Quat.Euler(0f, 10f, 0f);
        w.rt.Frames(3, Dt);

        Assert.True(car.wheels.isAI);
        AssertRotation(Quaternion.Identity, car.wheel[0].localRotation);
        AssertRotation(Quaternion.Identity, car.suspension.transform.localRotation);
        Assert.All(car.skids, s => Assert.True(s.isDestroyed || !s.isActiveAndEnabled));
    }

    [Fact]
    public void Body_rolls_with_yaw_and_pitches_under_acceleration_until_the_level_end_stop_levels_it()
    {
        using var w = new GameWorld();
        var car = new Car();
        w.rt.Frame(Dt);
        // This acceleration stands a full maxAcceleration above neutral, which asks for the whole
        // pitch.
        car.controls.currentAcceleration = car.controls.neutralAcceleration + car.controls.maxAcceleration;

        car.controls.transform.rotation = Quat.Euler(0f, 2f, 0f);
        // One frame moves the body only part of the way to its target, so the checks below use
        // ranges instead of exact angles.
        w.rt.Frame(Dt);
        Vector3 tilt = car.suspension.transform.localEulerAngles;
        Assert.InRange(tilt.Z, 0.5f, 3f);   // toward the full 3-degree roll
        Assert.InRange(tilt.X, 0.2f, 1f);   // toward the full 1-degree pitch

        // a yaw back the other way swings the roll over; a steady yaw lets it settle level
        car.controls.transform.rotation = Quat.Euler(0f, 1f, 0f);
        w.rt.Frame(Dt);
        // Euler angles wrap at 360, so a roll slightly past level can read as 359. DeltaAngle
        // gives the signed difference across that wrap.
        Assert.True(Mathf.DeltaAngle(tilt.Z, car.suspension.transform.localEulerAngles.Z) < -0.5f);
        w.rt.Frames(10, Dt);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, car.suspension.transform.localEulerAngles.Z)) < 0.2f);

        // The yaw leaves a tilt pending when the reset comes. The body must be level at once,
        // before another frame, and the frames run afterwards must not bring the tilt back.
        car.controls.transform.rotation = Quat.Euler(0f, 20f, 0f);
        car.controls.Reset();

        AssertRotation(Quaternion.Identity, car.suspension.transform.localRotation);
        AssertRotation(Quaternion.Identity, car.wheel[0].localRotation);
        Assert.False(car.suspension.enabled);
        Assert.False(car.wheels.enabled);
        Assert.All(car.skids, s => Assert.False(s.enabled));
        w.rt.Frames(3, Dt);
        AssertRotation(Quaternion.Identity, car.suspension.transform.localRotation);
    }

    [Fact]
    public void Marks_link_into_trails_skip_close_points_break_on_gaps_and_wrap_the_ring()
    {
        using var w = new GameWorld();
        Skidmarks marks = Skidmarks.Create();
        w.rt.Frame(Dt);
        int version = marks.marksMesh!.version;

        // The last argument is the previous section of the trail, and -1 starts a new one. The
        // return value is the index to pass in next time.
        int a = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.4f, -1);
        int b = marks.AddSkidMark(new Vector3(0f, 0f, 0.5f), Vector3.UnitY, 0.4f, a);
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(-1, marks.skidmarks[a].LastIndex);
        Assert.Equal(a, marks.skidmarks[b].LastIndex);
        MarkSection s = marks.skidmarks[b];
        // The mark is lifted by 0.02 along the normal.
        Assert.Equal(new Vector3(0f, 0.02f, 0.5f), s.Pos);
        // edges half the mark width either side, across the direction of travel; the trail start shares them
        Assert.Equal(0.35f, Vector3.Distance(s.Posl, s.Posr), 4);
        Assert.Equal(0f, Vector3.Dot(s.Posl - s.Posr, Vector3.UnitZ), 4);
        // A single point has no direction of travel, so the first section gets its edges only when
        // the second one arrives.
        Assert.Equal(s.Posl, marks.skidmarks[a].Posl);
        Assert.Equal(s.Posr, marks.skidmarks[a].Posr);
        Assert.True(Vector4.Distance(new Vector4(Vector3.Normalize(s.Posl - s.Posr), 1f), s.Tangent) < 1e-5f);
        // Opacity is stored in 255 steps: 0.4 x 255 is 102.
        Assert.Equal(102 / 255f, s.Colour.a, 4);

        Vector3[] v = marks.marksMesh.vertices;
        // Each section owns four vertices and six indices. Section 1 therefore fills vertices 4 to
        // 7, the previous edges followed by its own, and triangle entries 6 to 11.
        Assert.Equal(new[] { marks.skidmarks[a].Posl, marks.skidmarks[a].Posr, s.Posl, s.Posr }, v[4..8]);
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, marks.marksMesh.triangles[6..12]);
        Assert.Equal(s.Colour, marks.marksMesh.colors![7]);

        // closer than 0.25: no new section, the trail keeps its end
        Assert.Equal(b, marks.AddSkidMark(new Vector3(0f, 0f, 0.7f), Vector3.UnitY, 0.4f, b));
        Assert.Equal(2, marks.markIndex);
        // farther than sqrt(0.625): a new trail starts
        int c = marks.AddSkidMark(new Vector3(0f, 0f, 1.5f), Vector3.UnitY, 0.4f, b);
        Assert.Equal(-1, marks.skidmarks[c].LastIndex);
        // nothing marked below zero opacity; above one counts as one
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, c));
        int d = marks.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, 3f, c);
        Assert.Equal(1f, marks.skidmarks[d].Colour.a);

        int last = d;
        // Four sections exist already, so this fills the ring exactly to its last index. Steps of
        // 0.5 lie between the 0.25 and 0.79 limits, so each one is written and linked.
        for (int i = 0; i < Skidmarks.MAX_MARKS - 4; i++)
        {
            last = marks.AddSkidMark(new Vector3(0f, 0f, 2.5f + i * 0.5f), Vector3.UnitY, 0.9f, last);
        }
        Assert.Equal(Skidmarks.MAX_MARKS - 1, last);
        // The next section reuses index 0, and the link from 1 back to 0 must work as it did on
        // the first round.
        int wrapped = marks.AddSkidMark(new Vector3(0f, 0f, 3000f), Vector3.UnitY, 0.9f, -1);
        int next = marks.AddSkidMark(new Vector3(0f, 0f, 3000.5f), Vector3.UnitY, 0.9f, wrapped);
        Assert.Equal((0, 1), (wrapped, next));
        Assert.Equal(0, marks.skidmarks[next].LastIndex);

        w.rt.Frame(Dt);
        // Thousands of sections raise the mesh version by just one, as the mesh is rebuilt once in
        // a frame and not at every mark. The second frame has no new marks and leaves it alone.
        Assert.Equal(version + 1, marks.marksMesh.version);
        w.rt.Frame(Dt);
        Assert.Equal(version + 1, marks.marksMesh.version);
    }

    [Fact]
    public void Skidmarks_object_is_moved_to_the_origin_with_a_warning()
    {
        using var w = new GameWorld();
        var go = new GameObject("marks");
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.AddComponent<Skidmarks>();
        // Checked without running a frame, so the move happens while the component is being added.
        // Sections hold world positions, and an offset object would draw them in the wrong place.
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Contains(Debug.history, h => h.message == "Skidmarks transform must be at 0,0,0. Setting it to zero now.");
    }

    [Fact]
    public void Front_wheels_mark_past_the_yaw_threshold_back_wheels_while_braking_and_none_after_the_level_end()
    {
        using var w = new GameWorld();
        GameManager gm = LevelEnded(false);
        Skidmarks marks = Skidmarks.Create();
        // At zero speed the rims do not turn, which leaves yaw and braking as the only things that
        // change.
        var car = new Car(speed: 0f);
        foreach (WheelSkid s in car.skids) { s.skidDistance = 10f; }
        var playerCar = new PlayerCar();
        // Only the rear wheels get the player car, whose brake lights decide whether they mark.
        car.skids[2].playerCar = playerCar;
        car.skids[3].playerCar = playerCar;
        w.rt.Frame(Dt);

        // Yawed 12 degrees toward +X: the outer (left) front wheel's threshold is 10, the right's 13.3.
        car.controls.transform.rotation = Quat.Euler(0f, 12f, 0f);
        // Steps of 0.5 are long enough to be written and short enough to link, so three frames
        // give one trail with indices 0 to 2, all from the left front wheel.
        for (int i = 0; i < 3; i++)
        {
            car.controls.transform.position = new Vector3(0f, 0f, i * 0.5f);
            w.rt.Frame(Dt);
        }
        Assert.Equal(3, marks.markIndex);
        Assert.Equal(2, car.skids[0].lastSkid);
        Assert.Equal(-1, car.skids[1].lastSkid);
        Assert.Equal(-1, car.skids[2].lastSkid);

        playerCar.showingBrakeLights = true;
        // Straightening the car ends the front trail, and the brake lights start the rear ones in
        // the same frame.
        car.controls.transform.rotation = Quaternion.Identity;
        w.rt.Frame(Dt);
        Assert.Equal(-1, car.skids[0].lastSkid);
        Assert.NotEqual(-1, car.skids[2].lastSkid);
        Assert.NotEqual(-1, car.skids[3].lastSkid);
        Assert.Equal(229 / 255f, marks.skidmarks[car.skids[3].lastSkid].Colour.a, 4);
        // The mark lies 0.25 below the wheel's centre, plus the 0.02 lift.
        Assert.Equal(car.wheel[3].position.Y - 0.25f + 0.02f, marks.skidmarks[car.skids[3].lastSkid].Pos.Y, 4);

        gm.isGameEnd = true;
        int written = marks.markIndex;
        Quaternion rim = car.wheel[0].GetChild(0).localRotation;
        car.sphere.velocity = new Vector3(0f, 0f, 10f);
        // A yaw of 30 is past both front thresholds, the brake lights are still on and the sphere
        // now moves. Marks and rim roll would all appear here if the level end did not stop them.
        car.controls.transform.rotation = Quat.Euler(0f, 30f, 0f);
        for (int i = 0; i < 3; i++)
        {
            car.controls.transform.position = new Vector3(0f, 0f, 10f + i * 0.5f);
            w.rt.Frame(Dt);
        }
        Assert.Equal(written, marks.markIndex);
        AssertRotation(rim, car.wheel[0].GetChild(0).localRotation);
    }

    [Fact]
    public void Self_play_restarts_its_effect_whenever_it_stops()
    {
        using var w = new GameWorld();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleBurst>();
        // The effect lives for half a frame, so it runs out by itself between frames. The explicit
        // Stop further down covers the other way it can end.
        ps.lifetime = 0.05f;
        ps.lifetimeVariance = 0f;
        go.AddComponent<SelfPlay>();
        w.rt.Frame(Dt);
        Assert.True(ps.isPlaying);
        ps.Stop(true);
        w.rt.Frame(Dt);
        Assert.True(ps.isPlaying);
    }
}
