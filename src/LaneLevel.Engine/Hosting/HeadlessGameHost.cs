namespace LaneLevel.Engine.Hosting;

/// <summary>The frame loop without a window: a fixed step per frame, so a run replays exactly for a seed.</summary>
public sealed class HeadlessGameHost : GameHost
{
    /// <summary>Real seconds every frame lasts.</summary>
    public float frameTime = 1f / 60f;

    /// <inheritdoc/>
    protected override bool OpenWindow()
    {
        Scenes.Application.isHeadless = true;
        return true;
    }

    /// <inheritdoc/>
    protected override float NextDelta() => frameTime;
}
