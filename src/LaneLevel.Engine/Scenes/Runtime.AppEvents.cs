namespace LaneLevel.Engine.Scenes;

/// <summary>Application pause, focus and quit, delivered to the components that override them.</summary>
public sealed partial class Runtime
{
    /// <summary>Tells components the application was paused or resumed.</summary>
    public void ApplicationPause(bool paused)
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(() => c.CallPause(paused)); }
        }
    }

    /// <summary>Tells components the window gained or lost focus.</summary>
    public void ApplicationFocus(bool focused)
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(() => c.CallFocus(focused)); }
        }
    }

    /// <summary>Tells components the application is quitting.</summary>
    public void ApplicationQuit()
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(c.CallQuit); }
        }
    }
}
