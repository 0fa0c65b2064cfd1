/// <summary>
/// Outside services the overtake and near-miss detectors notify; the service wrappers set these
/// when they are created. Unset hooks are skipped.
/// </summary>
public static class ComboServices
{
    /// <summary>The light-impact haptic preset, felt at every overtake and near miss.</summary>
    public static Action? lightImpactHaptic;
}
