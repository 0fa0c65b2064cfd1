/// <summary>A flying coin symbol.</summary>
public sealed class DollarFeedback : PooledUiElement
{
    public override PooleableObject kind => PooleableObject.DollarFeedback;
}
