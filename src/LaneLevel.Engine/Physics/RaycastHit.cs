using System.Numerics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>What a ray or sweep query hit.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit (set whenever the query returned true).</summary>
    public Collider collider { readonly get; internal set; }
    /// <summary>World point of the hit on the collider's surface.</summary>
    public Vector3 point { readonly get; internal set; }
    /// <summary>Surface normal at the hit, facing the query.</summary>
    public Vector3 normal { readonly get; internal set; }
    /// <summary>Distance travelled along the direction until the hit.</summary>
    public float distance { readonly get; internal set; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}
