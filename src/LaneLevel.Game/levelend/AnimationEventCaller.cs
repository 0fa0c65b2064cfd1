/// <summary>Forwards animation events to the callbacks bound in the scene.</summary>
public class AnimationEventCaller : Component
{
    public UiEvent Event = new();
    public UiEvent BossAnimationEvent = new();

    public void CallEvent()
    {
        Debug.Log("Event invoked");
        Event.Invoke();
    }

    public void BossEvent()
    {
        Debug.Log("Boss event");
        BossAnimationEvent.Invoke();
    }
}
