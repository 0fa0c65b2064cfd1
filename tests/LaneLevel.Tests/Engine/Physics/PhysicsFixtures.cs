/*
 * Builds the objects the physics tests work on and supplies two components they attach to them.
 * Box, Sphere and Ground make an object with a collider alone, which stays static until Body adds
 * a Rigidbody to it. Recorder turns callbacks into strings that a test can compare as one ordered
 * list, and Accelerator feeds a constant push into a body.
 */
using LaneLevel.Engine.Physics;

namespace LaneLevel.Tests.Engine.Physics;

/// <summary>Small scene builders and a callback recorder shared by the physics tests.</summary>
static class PhysicsFixtures
{
    /// <summary>
    /// One shared instance, so a test must not change it; with zero friction on both sides of a
    /// contact, sliding loses no speed.
    /// </summary>
    public static readonly PhysicMaterial Ice = new("ice") { dynamicFriction = 0f, staticFriction = 0f };

    /// <summary>
    /// The size is the full extent, so a unit box at z 10 has its faces at z 9.5 and 10.5.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    /// <summary>
    /// The body goes on the object that holds the given component, usually a collider just built.
    /// The defaults give a dynamic body under gravity.
    /// </summary>
    public static Rigidbody Body(Component c, bool kinematic = false, bool gravity = true)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>A flat static ground whose top face is y = 0.</summary>
    public static BoxCollider Ground(PhysicMaterial? material = null)
    {
        // The centre lies half the thickness below zero, which puts the top at y 0; the slab spans
        // x -10 to 10 and z -500 to 1500.
        var g = Box("ground", new Vector3(0f, -0.5f, 500f), new Vector3(20f, 1f, 2000f));
        g.material = material;
        return g;
    }
}

sealed class Recorder : Component
{
    public readonly List<string> log = [];
    public readonly List<Collision> collisions = [];
    /// <summary>
    /// Stays are counted rather than logged, so the log does not depend on how many steps an
    /// overlap lasts.
    /// </summary>
    public int stays;

    protected internal override void OnCollisionEnter(Collision c)
    {
        collisions.Add(c);
        log.Add("enter:" + c.collider.name);
    }

    protected internal override void OnCollisionExit(Collision c) => log.Add("exit:" + c.collider.name);
    protected internal override void OnTriggerEnter(Collider other) => log.Add("tenter:" + other.name);
    protected internal override void OnTriggerStay(Collider other) => stays++;
    protected internal override void OnTriggerExit(Collider other) => log.Add("texit:" + other.name);
}

sealed class Accelerator : Component
{
    /// <summary>
    /// Must be set before the first physics step, or FixedUpdate fails on a null body.
    /// </summary>
    public Rigidbody body = null!;
    public Vector3 acceleration;
    /// <summary>
    /// A force lasts one step only, so a steady push has to be added again in each one.
    /// </summary>
    protected override void FixedUpdate() => body.AddForce(acceleration, ForceMode.Acceleration);
}
