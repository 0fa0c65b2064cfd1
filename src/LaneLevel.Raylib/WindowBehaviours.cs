using LaneLevel.Engine.Inputs;

namespace LaneLevel.Raylib;

/// <summary>
/// The desktop conventions of the window, kept apart from the frame host: full-screen switch,
/// remembered placement and the gamepad. <see cref="Attach"/> hooks them onto a host before it runs.
/// </summary>
public static class WindowBehaviours
{
    /// <summary>
    /// Hooks the behaviours onto <paramref name="host"/>; they start with its first frame. With
    /// <paramref name="restore"/> the window first takes back its remembered size, place and mode.
    /// </summary>
    public static void Attach(RaylibGameHost host, bool restore)
    {
        var display = new DisplayModeToggle();
        var placement = new WindowPlacement();
        var pad = new GamepadInput();
        bool started = false;
        host.afterFrame += () =>
        {
            if (!started)
            {
                started = true;
                if (restore) { WindowPlacement.Restore(display); }
                WindowPlacement.Remember(display);
                Input.AddSource(pad);
            }
            display.Poll();
            placement.Track();
        };
    }
}
