using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>Base of collision shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and never push.</summary>
    public bool isTrigger { get; set; }
}
