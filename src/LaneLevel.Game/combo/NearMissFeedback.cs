/// <summary>The rising "near miss" text.</summary>
public sealed class NearMissFeedback : PooledUiElement
{
    public override PooleableObject kind => PooleableObject.NearMissFeedback;
}
