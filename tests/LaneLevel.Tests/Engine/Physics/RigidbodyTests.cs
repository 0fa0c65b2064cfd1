/*
 * Checks how bodies move: forces, drag, gravity, friction, frozen axes, and the switch from
 * kinematic to dynamic. Most expected values are worked out by hand from the 0.02 s step, so they
 * depend on the order in which a step applies acceleration and damping. Tests set up a body, run
 * whole seconds with rt.Frames or a single step with rt.Frame(0.02f), and compare velocity and
 * position. The last test also measures that a settled simulation allocates no memory.
 */
using LaneLevel.Engine.Physics;
using static LaneLevel.Tests.Engine.Physics.PhysicsFixtures;

namespace LaneLevel.Tests.Engine.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps measuring
/// tests apart.
/// </summary>
[Collection(nameof(AllocationMeasurements))]
public class RigidbodyTests
{
    // per-step damping 0.016758 at dt 0.02 (platform notes) as a per-second rate
    static readonly float DriveDrag = -MathF.Log(1f - 0.016758f) / 0.02f;

    /// <summary>
    /// At terminal speed a step gains a * 0.02 and then loses the share 0.016758: 19.6 * 0.02 *
    /// 0.983242 / 0.016758 = 23.0. Friction 0.2 takes 0.2 * 9.81 = 1.962 off the acceleration and
    /// gives 20.7, so the ground's value counts in full although the sphere is Ice.
    /// </summary>
    [Theory]
    [InlineData(0f, 23f)]
    [InlineData(0.2f, 20.7f)]
    public void Acceleration_with_drag_reaches_the_terminal_speed(float groundFriction, float expected)
    {
        var rt = Runtime.Create();
        Ground(new PhysicMaterial("road") { dynamicFriction = groundFriction, staticFriction = groundFriction });
        SphereCollider sphere = Sphere("drive", new Vector3(0f, 0.5f, 0f), 0.5f);
        sphere.material = Ice;
        Rigidbody rb = Body(sphere);
        rb.drag = DriveDrag;
        // Without this, friction would set the sphere rolling, and the sliding figures would no
        // longer apply.
        rb.freezeRotation = true;
        var push = sphere.gameObject.AddComponent<Accelerator>();
        push.body = rb;
        push.acceleration = new Vector3(0f, 0f, 19.6f);

        rt.Frames(900); // 15 s, a dozen time constants
        Assert.Equal(expected, rb.velocity.Z, 0.3f);
        Assert.Equal(0.5f, sphere.transform.position.Y, 0.05f);
        Assert.Equal(rb.position, sphere.transform.position);
        Assert.True(MathF.Abs(sphere.transform.position.X) < 0.01f);
    }

    [Fact]
    public void Kinematic_car_moves_by_velocity_and_keeps_it_when_knocked_loose()
    {
        var rt = Runtime.Create();
        BoxCollider car = Box("car", new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1f, 2f));
        Rigidbody rb = Body(car, kinematic: true, gravity: false);
        rb.velocity = new Vector3(0f, 0f, 5f);
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange); // ignored while kinematic
        rt.Frames(60);
        Assert.Equal(5f, car.transform.position.Z, 1);
        // No sideways movement shows that the push above was dropped, not saved up for later.
        Assert.Equal(0f, car.transform.position.X, 3);

        rb.isKinematic = false;
        rb.drag = 2f;
        rb.angularDrag = 0.5f;
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(Vector3.UnitY * 15f, ForceMode.Impulse);
        // One frame as long as a physics step runs a single step, so damping is applied once.
        rt.Frame(0.02f);
        float damp = MathF.Exp(-2f * 0.02f);
        // The factor is e^-0.04 = 0.961, giving 9.61 from the new push and 4.80 from the 5 units/s
        // kept from the kinematic phase.
        Assert.Equal(10f * damp, rb.velocity.X, 2);
        Assert.Equal(5f * damp, rb.velocity.Z, 2);
        // an impulse about up spins the body by I⁻¹ L (box 1 x 1 x 2 of mass 1: I_yy = (1 + 4) / 12)
        Assert.Equal(15f / (5f / 12f) * MathF.Exp(-0.5f * 0.02f), rb.angularVelocity.Y, 0.5f);

        Vector3 before = car.transform.position;
        Quaternion turned = car.transform.rotation;
        rt.Frames(60);
        Assert.True(car.transform.position.X - before.X > 2f);
        Assert.NotEqual(turned, car.transform.rotation);
        // The speed starts near 10.7 and falls to about 1.45 after one second.
        Assert.InRange(rb.velocity.Length(), 0.5f, 3f); // drag 2 per second leaves about e^-2
    }

    [Fact]
    public void Force_modes_scale_by_mass_and_step()
    {
        var rt = Runtime.Create();
        Rigidbody rb = Body(Sphere("s", Vector3.Zero, 0.5f), gravity: false);
        rb.mass = 4f;
        rb.angularDrag = 0f;
        rb.AddForce(new Vector3(100f, 0f, 0f));                               // 100 / 4 * 0.02 = 0.5
        rb.AddForce(new Vector3(0f, 10f, 0f), ForceMode.Acceleration);       // 10 * 0.02 = 0.2
        rb.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);             // 8 / 4 = 2
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);      // 1
        rt.Frame(0.02f);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.2f, 2f), rb.velocity) < 1e-3f, $"v {rb.velocity}");
        rt.Frame(0.02f);
        // Had the forces carried over, x would have grown past 1.5 in this second step.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.2f, 2f), rb.velocity) < 1e-3f, "forces last one step");
    }

    [Fact]
    public void Gravity_pulls_and_frozen_axes_hold()
    {
        var rt = Runtime.Create();
        Rigidbody free = Body(Sphere("free", new Vector3(0f, 10f, 0f), 0.5f));
        Rigidbody pinned = Body(Sphere("pinned", new Vector3(5f, 10f, 0f), 0.5f));
        // Only y and rotation are frozen, so gravity and the torque below both have to be
        // cancelled.
        pinned.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        pinned.AddTorque(Vector3.One * 5f, ForceMode.VelocityChange);
        rt.Frames(30); // 0.5 s
        // The formula gives 8.77; summing in 0.02 s steps falls about 0.05 further, which the
        // tolerance covers.
        Assert.Equal(10f - 0.5f * 9.81f * 0.25f, free.position.Y, 0.3f);
        Assert.Equal(10f, pinned.position.Y, 3);
        Assert.Equal(Quaternion.Identity, pinned.rotation);
    }

    [Fact]
    public void Collider_added_before_its_body_and_clones_get_their_own_bodies()
    {
        var rt = Runtime.Create();
        Ground();
        // the collider registers first and must move over to the body added after it
        SphereCollider ball = Sphere("ball", new Vector3(0f, 3f, 0f), 0.5f);
        Rigidbody rb = Body(ball);
        var copy = EngineObject.Instantiate(ball.gameObject, new Vector3(3f, 3f, 0f), Quaternion.Identity);
        rt.Frames(90);
        Assert.Same(rb, ball.attachedRigidbody);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.Equal(0.5f, copy.transform.position.Y, 1);
        Assert.NotSame(rb, copy.GetComponent<SphereCollider>()!.attachedRigidbody);
        // Ground, ball and clone make 3; a fourth would mean the ball's collider had left a static
        // body behind when its Rigidbody came.
        Assert.Equal(3, rt.GetSystem<PhysicsSystem>().bodyCount);
    }

    /// <summary>
    /// Casts once per physics step so that the query path is part of the allocation measurement;
    /// the count proves that the casts did hit something.
    /// </summary>
    sealed class Prober : Component
    {
        public int hits;
        protected override void FixedUpdate()
        {
            if (LaneLevel.Engine.Physics.Physics.SphereCast(transform.position, 0.5f, Vector3.UnitZ, out _, 100f)) { hits++; }
        }
    }

    [Fact]
    public void Sliding_steady_state_keeps_its_contacts_and_allocates_nothing()
    {
        var rt = Runtime.Create();
        Ground(Ice);
        SphereCollider sphere = Sphere("drive", new Vector3(0f, 0.5f, 0f), 0.5f);
        sphere.material = Ice;
        Rigidbody rb = Body(sphere);
        rb.drag = DriveDrag;
        var push = sphere.gameObject.AddComponent<Accelerator>();
        push.body = rb;
        push.acceleration = new Vector3(0f, 0f, 5f);
        var probe = sphere.gameObject.AddComponent<Prober>();
        var log = sphere.gameObject.AddComponent<Recorder>();
        // The sphere levels off near 5.9 units/s and covers about 40 units in 8 s, so it neither
        // leaves this zone at z 200 nor reaches the box at z 80.
        Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 4f, 400f), trigger: true);
        Box("far", new Vector3(0f, 0.5f, 80f), Vector3.One);

        rt.Frames(240); // lets pools, sets and the broad-phase tree reach their working size
        // The counter covers the current thread only, so work done on other threads does not show
        // in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // sliding along the ground is one contact, not a flicker of exits and enters
        Assert.Equal(["enter:ground", "tenter:zone"], log.log);
        Assert.Equal(0, allocated);
        Assert.True(probe.hits > 0);
    }
}
