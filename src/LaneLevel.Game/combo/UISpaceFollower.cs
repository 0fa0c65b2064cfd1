/// <summary>The invisible holder that tracks a world object's screen position.</summary>
public sealed class UISpaceFollower : PooledUiElement
{
    public override PooleableObject kind => PooleableObject.UISpaceFollower;
}
