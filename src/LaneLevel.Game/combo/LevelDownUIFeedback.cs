/// <summary>The level-loss text of a crash.</summary>
public sealed class LevelDownUIFeedback : PooledUiElement
{
    public override PooleableObject kind => PooleableObject.LevelDownUIFeedback;
}
