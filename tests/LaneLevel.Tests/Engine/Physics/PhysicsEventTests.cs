/*
 * Checks which trigger and collision callbacks physics delivers, to which objects, and what stops
 * them. Each test creates a runtime first, because the fixture helpers take none and build into
 * the current one, then places colliders and bodies, advances with Frames and compares what the
 * Recorder components heard. A Recorder's log holds enter and exit entries in order, each with the
 * other object's name, while stays are only counted. Distances rest on 60 frames making 50 physics
 * steps, so the frame counts, speeds and gate positions have to be changed together.
 */
using LaneLevel.Engine.Physics;
using static LaneLevel.Tests.Engine.Physics.PhysicsFixtures;
using PhysicsApi = LaneLevel.Engine.Physics.Physics;

namespace LaneLevel.Tests.Engine.Physics;

public class PhysicsEventTests
{
    /// <summary>
    /// Velocity leaves the motion to the physics step; the other two are carried out by Mover on
    /// each fixed update.
    /// </summary>
    public enum Drive { Velocity, Transform, MovePosition }

    sealed class Mover : Component
    {
        /// <summary>
        /// Mover is attached only for Transform and MovePosition, which is why FixedUpdate can
        /// treat everything but Transform as MovePosition.
        /// </summary>
        public Drive drive;
        public Vector3 step;
        protected override void FixedUpdate()
        {
            if (drive == Drive.Transform) { transform.position += step; }
            else { GetComponent<Rigidbody>()!.MovePosition(transform.position + step); }
        }
    }

    // a kinematic mover passes at 5 units/s through a static trigger 2 units deep
    [Theory]
    [InlineData(Drive.Velocity)]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.MovePosition)]
    public void Kinematic_mover_through_static_trigger_enters_stays_and_exits_once(Drive drive)
    {
        var rt = Runtime.Create();
        BoxCollider gate = Box("gate", new Vector3(0f, 0.5f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        var gateLog = gate.gameObject.AddComponent<Recorder>();
        BoxCollider car = Box("car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody rb = Body(car, kinematic: true);
        if (drive == Drive.Velocity) { rb.velocity = new Vector3(0f, 0f, 5f); }
        else
        {
            var mover = car.gameObject.AddComponent<Mover>();
            mover.drive = drive;
            // 0.1 a step over 50 steps a second is the same 5 units/s as the velocity case, so one
            // set of expectations serves all three drives.
            mover.step = new Vector3(0f, 0f, 0.1f);
        }
        var carLog = car.gameObject.AddComponent<Recorder>();

        rt.Frames(60); // 50 steps at 5 units/s: from z 0 to z 5, inside the gate
        Assert.Equal(["tenter:gate"], carLog.log);
        Assert.Equal(["tenter:car"], gateLog.log);
        // The gate spans z 4 to 6 and the car reaches 0.5 ahead of its centre, so they overlap
        // from z 3.5. Up to z 5 that is about 15 steps; the wide range leaves room for when the
        // first contact is noticed.
        Assert.InRange(carLog.stays, 10, 40);
        // Compared to one decimal, which is the length of one step: a step lost or doubled would
        // fail here.
        Assert.Equal(5f, car.transform.position.Z, 1);

        rt.Frames(60); // past the gate at z 10
        Assert.Equal(["tenter:gate", "texit:gate"], carLog.log);
        Assert.Equal(["tenter:car", "texit:car"], gateLog.log);
        // Taken after the exit, so any later increase would mean the pair is still treated as
        // overlapping.
        int stays = carLog.stays;
        rt.Frames(30);
        Assert.Equal(stays, carLog.stays);
        // Moving through the transform or MovePosition must not leave a velocity behind on the
        // body; a velocity that was set must survive the passage.
        Assert.Equal(drive == Drive.Velocity ? 5f : 0f, rb.velocity.Z, 3);
    }

    /// <summary>
    /// A trigger pair is tested only while a callback could hear it: a listener on the body's
    /// object (the collider is a child) hears the whole passage, and when nobody listened, one
    /// added while the mover is already inside hears it from then on, entering first.
    /// </summary>
    [Fact]
    public void Trigger_callbacks_reach_the_body_object_and_a_listener_added_inside()
    {
        var rt = Runtime.Create();
        Box("gate", new Vector3(0f, 0.5f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        // Ten units to the side of the first gate, so each mover meets only its own gate and the
        // two logs cannot mix.
        BoxCollider quiet = Box("quiet", new Vector3(10f, 0.5f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        Recorder carLog = KinematicMover("car", 0f).AddComponent<Recorder>();
        KinematicMover("other", 10f);

        rt.Frames(60); // both movers inside their gates
        Assert.Equal(["tenter:gate"], carLog.log);
        var quietLog = quiet.gameObject.AddComponent<Recorder>();
        // Six frames are 5 steps, taking the mover from z 5 to about 5.5. It leaves only at 6.5,
        // so the late listener gets its enter and some stays but no exit yet.
        rt.Frames(6);
        // The name heard is that of the child carrying the collider, not of the body's object
        // "other".
        Assert.Equal(["tenter:shell"], quietLog.log);
        Assert.True(quietLog.stays > 0);

        rt.Frames(60); // past the gates
        Assert.Equal(["tenter:gate", "texit:gate"], carLog.log);
        Assert.Equal(["tenter:shell", "texit:shell"], quietLog.log);
    }

    // a kinematic body at 5 units/s whose collider is a child
    static GameObject KinematicMover(string name, float x)
    {
        var car = new GameObject(name);
        BoxCollider shell = Box("shell", Vector3.Zero, Vector3.One);
        // Parented without keeping the world position, so the shell sits at the car's origin and
        // follows when the car is placed on the next line.
        shell.transform.SetParent(car.transform, false);
        car.transform.position = new Vector3(x, 0.5f, 0f);
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.velocity = new Vector3(0f, 0f, 5f);
        return car;
    }

    /// <summary>
    /// The world starts with a small table of overlapping pairs: a crowd of movers passing through
    /// one gate at once needs more pairs than it holds, and every mover still enters and leaves.
    /// </summary>
    [Fact]
    public void More_overlapping_pairs_than_the_first_pair_table_holds_are_all_heard()
    {
        var rt = Runtime.Create();
        int movers = PhysicsSystem.PairTableSlots; // twice what the first table holds before it grows
        // Reaches from x -1 to 2 * movers + 1, while the movers stand at 0, 2, 4 and so on. Being
        // 1 wide they never touch each other, so the pairs counted are those with the gate.
        Box("gate", new Vector3(movers, 0.5f, 5f), new Vector3(movers * 2 + 2f, 2f, 2f), trigger: true);
        var logs = new List<Recorder>();
        for (int i = 0; i < movers; i++) { logs.Add(KinematicMover("car", i * 2f).AddComponent<Recorder>()); }

        rt.Frames(60);
        Assert.All(logs, l => Assert.Equal(["tenter:gate"], l.log));
        // Proves that the table really grew; without this the test could pass without reaching the
        // case it is for.
        Assert.True(rt.GetSystem<PhysicsSystem>().pairTableSize > PhysicsSystem.PairTableSlots);
        rt.Frames(60);
        Assert.All(logs, l => Assert.Equal(["tenter:gate", "texit:gate"], l.log));
    }

    [Fact]
    public void Dynamic_sphere_hitting_kinematic_box_gets_contact_point_normal_and_velocity()
    {
        var rt = Runtime.Create();
        // the box's collider sits on a child, so its body's root object hears the contact as well
        var traffic = new GameObject("traffic");
        traffic.transform.position = new Vector3(0f, 0f, 5f);
        Rigidbody trafficBody = traffic.AddComponent<Rigidbody>();
        trafficBody.isKinematic = true;
        var rear = Box("rear", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        // This overload keeps the world position: the box stays at z 5 with its near face at z 4,
        // where the contact is expected below.
        rear.transform.SetParent(traffic.transform);
        rear.tag = "VehicleAss";
        var rootLog = traffic.AddComponent<Recorder>();
        var rearLog = rear.gameObject.AddComponent<Recorder>();

        SphereCollider ball = Sphere("ball", Vector3.Zero, 0.5f);
        Rigidbody ballBody = Body(ball, gravity: false);
        ballBody.velocity = new Vector3(0f, 0f, 10f);
        var ballLog = ball.gameObject.AddComponent<Recorder>();

        // The ball's centre has 3.5 units to go before its surface meets the face at z 4, about 18
        // steps at 10 units/s; 40 frames give some 33.
        rt.Frames(40);
        Assert.Equal(["enter:rear"], ballLog.log);
        Collision c = ballLog.collisions[0];
        Assert.Same(rear, c.collider);
        Assert.Same(trafficBody, c.rigidbody);
        // The collider is the child that was hit, but the transform is that of the body's object.
        Assert.Same(traffic.transform, c.transform);
        Assert.True(c.collider.CompareTag("VehicleAss"));
        Assert.True(c.contactCount >= 1);
        Assert.InRange(c.GetContactPoint(0).Z, 3.85f, 4.1f);
        Assert.InRange(MathF.Abs(c.GetContactPoint(0).X), 0f, 0.05f);
        // The normal points from the other collider towards the listener: -Z for the ball, +Z in
        // the box's own record of the same contact.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, c.GetContactNormal(0)) < 0.05f, $"normal {c.GetContactNormal(0)}");
        // The other body's velocity minus the listener's, 0 - 10, as it was before the impact; the
        // ball's own velocity has already dropped by the time it is read below.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), c.relativeVelocity) < 0.01f, $"relative {c.relativeVelocity}");

        Assert.Equal(["enter:ball"], rearLog.log);
        Assert.Equal(["enter:ball"], rootLog.log);
        Assert.True(Vector3.Distance(Vector3.UnitZ, rearLog.collisions[0].GetContactNormal(0)) < 0.05f);
        // a kinematic body is not pushed back
        Assert.Equal(new Vector3(0f, 0f, 5f), traffic.transform.position);
        Assert.True(ballBody.velocity.Z < 1f);
    }

    [Fact]
    public void Ignored_layer_pair_falls_through_the_ground()
    {
        var rt = Runtime.Create();
        Ground();
        SphereCollider ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f, layer: 9);
        Body(ball);
        PhysicsApi.IgnoreLayerCollision(0, 9);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 0));
        rt.Frames(60);
        Assert.True(ball.transform.position.Y < -1f, $"y {ball.transform.position.Y}");

        PhysicsApi.IgnoreLayerCollision(0, 9, false);
        ball.transform.position = new Vector3(0f, 2f, 0f);
        // Clears the speed gathered in the fall, so the second drop starts from rest.
        ball.attachedRigidbody!.velocity = Vector3.Zero;
        rt.Frames(90);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void Disabling_a_collider_stops_callbacks_and_casts_until_enabled_again()
    {
        var rt = Runtime.Create();
        // Spans z -5 to 15, and the ball moves only about 1 unit in the whole test. It never
        // crosses a face, so each event comes from enabling, disabling or destroying, not from
        // motion.
        BoxCollider gate = Box("gate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 20f), trigger: true);
        SphereCollider ball = Sphere("ball", new Vector3(0f, 0f, 0f), 0.5f);
        Body(ball, gravity: false).velocity = new Vector3(0f, 0f, 1f);
        var log = ball.gameObject.AddComponent<Recorder>();
        rt.Frames(30);
        Assert.Equal(["tenter:gate"], log.log);
        // The ray crosses at z 5, well away from the ball, so only the gate can be hit; Collide is
        // needed for a trigger to count.
        Assert.True(PhysicsApi.Raycast(new Vector3(5f, 0f, 5f), -Vector3.UnitX, 10f, ~0, QueryTriggerInteraction.Collide));

        gate.enabled = false;
        int stays = log.stays;
        rt.Frames(30);
        Assert.Equal(["tenter:gate"], log.log); // no exit for a disabled collider
        Assert.Equal(stays, log.stays);
        Assert.False(PhysicsApi.Raycast(new Vector3(5f, 0f, 5f), -Vector3.UnitX, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.DoesNotContain(gate, PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, ~0, QueryTriggerInteraction.Collide));

        gate.enabled = true;
        rt.Frames(5);
        // A second enter without an exit between them: disabling forgot the pair, so enabling
        // finds it anew.
        Assert.Equal(["tenter:gate", "tenter:gate"], log.log);

        // destroying the mover mid-overlap drops the pair silently on the other side too
        var gateLog = gate.gameObject.AddComponent<Recorder>();
        // The ball's recorder already had this pair entered, so the new listener gets no enter of
        // its own and its log must stay empty throughout.
        rt.Frames(2);
        EngineObject.Destroy(ball.gameObject);
        rt.Frames(10);
        Assert.Empty(gateLog.log);
    }

    [Fact]
    public void Scene_load_drops_the_scene_bodies_and_keeps_survivors()
    {
        var rt = Runtime.Create();
        SceneManager.Register("next", _ => { });
        Ground();
        SphereCollider ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        Body(ball, gravity: false);
        var log = ball.gameObject.AddComponent<Recorder>();
        SphereCollider kept = Sphere("kept", new Vector3(5f, 5f, 0f), 0.5f);
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        rt.Frames(5);
        // Ground, ball and kept: a collider without a Rigidbody counts as a body too.
        Assert.Equal(3, rt.GetSystem<PhysicsSystem>().bodyCount);

        rt.LoadNow("next");
        rt.Frames(5);
        Assert.Equal(1, rt.GetSystem<PhysicsSystem>().bodyCount);
        // Having no Rigidbody, the kept sphere has not fallen and is still under this ray; the ray
        // at x 0 would meet the ground or the ball if either had outlived the load.
        Assert.True(LaneLevel.Engine.Physics.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(kept, h.collider);
        Assert.False(LaneLevel.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
        Assert.Equal(["enter:ground"], log.log); // destroyed with the scene: no exit afterwards
    }
}
