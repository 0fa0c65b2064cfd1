using System.Numerics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// One contact pair as seen by one of its sides: <see cref="collider"/> is the OTHER collider.
/// Contact normals point from the other collider toward the receiving one. The record is reused
/// for the next contact: read it inside the callback, copy what must outlive it.
/// </summary>
public sealed class Collision
{
    internal readonly List<Vector3> points = [];
    internal readonly List<Vector3> normals = [];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider thisCollider { get; internal set; } = null!;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The object of the other collider.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other body's transform when it has one, else the other collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
    /// <summary>Velocity of the other side relative to this side, just before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 for an exit).</summary>
    public int contactCount => points.Count;
    /// <summary>Contact point <paramref name="i"/> in world space.</summary>
    public Vector3 GetContactPoint(int i) => points[i];
    /// <summary>The contact normal at point <paramref name="i"/>, pointing from the other body to this one.</summary>
    public Vector3 GetContactNormal(int i) => normals[i];
    /// <summary>Contact <paramref name="i"/> with both colliders.</summary>
    public ContactPoint GetContact(int i) => new(points[i], normals[i], thisCollider, collider);

    /// <summary>A copy of the contacts.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var a = new ContactPoint[points.Count];
            for (int i = 0; i < a.Length; i++) { a[i] = GetContact(i); }
            return a;
        }
    }
}

/// <summary>One contact point of a <see cref="Collision"/>.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);
