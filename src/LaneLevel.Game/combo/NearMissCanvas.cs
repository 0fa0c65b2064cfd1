/// <summary>The level text of an overtake or a combo bonus.</summary>
public sealed class NearMissCanvas : PooledUiElement
{
    public override PooleableObject kind => PooleableObject.NearMissCanvas;
}
