using System.Numerics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>One contact pair as seen by one of its bodies.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; internal set; }
    internal readonly List<Vector3> points = [];
    internal readonly List<Vector3> normals = [];
    public int contactCount => points.Count;
    public Vector3 GetContactPoint(int i) => points[i];
    public Vector3 GetContactNormal(int i) => normals[i];
}
