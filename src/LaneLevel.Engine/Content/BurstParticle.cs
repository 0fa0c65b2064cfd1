using System.Numerics;
using LaneLevel.Engine.Rendering;

namespace LaneLevel.Engine.Content;

/// <summary>One pooled cube of a <see cref="ParticleBurst"/>; hidden while unused.</summary>
public sealed class BurstParticle : MeshRenderer
{
    internal Vector3 particlePosition;
    internal Vector3 velocity;
    internal float age;
    internal float life;
    internal bool alive;

    /// <summary>True while the particle is flying.</summary>
    public bool isFlying => alive;
}
