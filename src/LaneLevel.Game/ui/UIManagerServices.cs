namespace Vantrel;

/// <summary>
/// Outside services the UI manager notifies; the haptics, sound and analytics wrappers set these
/// when they are created. Unset hooks are skipped.
/// </summary>
public static class UIManagerServices
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Action? softImpactHaptic;
        public Action? playSwitchSound;
        public Action<int>? arcadeEnd;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>A soft-impact haptic (feedback of the settings toggles).</summary>
    public static Action? softImpactHaptic { get => S.softImpactHaptic; set => S.softImpactHaptic = value; }

    /// <summary>The switch click sound of the settings toggles.</summary>
    public static Action? playSwitchSound { get => S.playSwitchSound; set => S.playSwitchSound = value; }

    /// <summary>The arcade-end analytics report, with the player car's level when the next-level button is pressed.</summary>
    public static Action<int>? arcadeEnd { get => S.arcadeEnd; set => S.arcadeEnd = value; }
}
