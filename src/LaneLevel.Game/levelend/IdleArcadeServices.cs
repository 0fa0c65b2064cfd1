/// <summary>
/// Feedback the end-area dollars ask of other subsystems (haptics);
/// their wrappers set these when they exist. Unset hooks are skipped.
/// </summary>
public static class IdleArcadeServices
{
    /// <summary>The light-impact haptic preset.</summary>
    public static Action? lightImpactHaptic;
}
