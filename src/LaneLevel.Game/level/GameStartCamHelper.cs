/// <summary>Hands the view from the start camera to the driving cameras when a run starts.</summary>
public class GameStartCamHelper : Component
{
    public VirtualCamera? startCamera;
    EventManager? subscribedTo;

    protected override void Start()
    {
        subscribedTo = EventManager.Instance;
        if (subscribedTo != null) { subscribedTo.OnLevelStart += OnLevelStart; }
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) { subscribedTo.OnLevelStart -= OnLevelStart; }
        subscribedTo = null;
    }

    // Priority 0 drops below the driving cameras, so the brain blends over to them.
    void OnLevelStart(int level)
    {
        if (startCamera != null && startCamera.isAlive) { startCamera.priority = 0; }
    }
}
