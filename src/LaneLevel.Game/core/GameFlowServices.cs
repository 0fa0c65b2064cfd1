namespace Vantrel;

/// <summary>
/// Outside services the level flow switches or notifies; the service wrappers set these when they
/// are created. Unset hooks are skipped.
/// </summary>
public static class GameFlowServices
{
    /// <summary>The light-impact haptic preset (overtakes, near misses, pickups, deposits, dollars).</summary>
    public static Action? lightImpactHaptic;

    /// <summary>The haptics library's global enable switch.</summary>
    public static Action<bool>? setHapticsEnabled;

    /// <summary>Pauses (true) or resumes (false) the engine's audio output.</summary>
    public static Action<bool>? setAudioPaused;

    /// <summary>The bonus-level analytics event; the flag tells whether it was played to the end.</summary>
    public static Action<bool>? bonusLevelAnalytics;

    /// <summary>Creates a store review client; null when the platform has none.</summary>
    public static Func<IStoreReview?> createStoreReviewClient = () => null;
}
