namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Places a component type among others at each frame callback (FixedUpdate, Update, LateUpdate):
/// lower runs first, equal orders run in the order they became active. Default 0. The order is a
/// property of the type, so it holds however the scene was assembled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>Position among components; lower runs first.</summary>
    public int order { get; } = order;
}
