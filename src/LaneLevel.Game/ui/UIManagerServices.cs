namespace Vantrel;

/// <summary>
/// Outside services the UI manager notifies; the haptics, sound and analytics wrappers set these
/// when they are created. Unset hooks are skipped.
/// </summary>
public static class UIManagerServices
{
    /// <summary>A soft-impact haptic (feedback of the settings toggles).</summary>
    public static Action? softImpactHaptic;

    /// <summary>The switch click sound of the settings toggles.</summary>
    public static Action? playSwitchSound;

    /// <summary>The arcade-end analytics report, with the player car's level when the next-level button is pressed.</summary>
    public static Action<int>? arcadeEnd;
}
