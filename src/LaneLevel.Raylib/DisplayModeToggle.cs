using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// F11 or Alt+Enter switches between the window and borderless full screen. The host letterboxes
/// the portrait picture to whatever the window measures, so full screen keeps the bars at the sides.
/// </summary>
public sealed class DisplayModeToggle
{
    /// <summary>Raised after every switch with the new state (true: full screen).</summary>
    public event Action<bool>? changed;

    /// <summary>True while the window fills its monitor without a border.</summary>
    public static bool isFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Reads the switch keys; call once per frame.</summary>
    public void Poll()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) { Set(!isFullscreen); }
    }

    /// <summary>Enters or leaves borderless full screen.</summary>
    public void Set(bool fullscreen)
    {
        if (fullscreen == isFullscreen) { return; }
        RL.ToggleBorderlessWindowed();
        changed?.Invoke(isFullscreen);
    }
}
