namespace Vantrel;

/// <summary>
/// Outside services the level flow switches or notifies; the service wrappers set these when they
/// are created. Unset hooks are skipped.
/// </summary>
public static class GameFlowServices
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Action? lightImpactHaptic;
        public Action<bool>? setHapticsEnabled;
        public Action<bool>? setAudioPaused;
        public Action<bool>? bonusLevelAnalytics;
        public Func<IStoreReview?> createStoreReviewClient = () => null;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>The light-impact haptic preset (overtakes, near misses, pickups, deposits, dollars).</summary>
    public static Action? lightImpactHaptic { get => S.lightImpactHaptic; set => S.lightImpactHaptic = value; }

    /// <summary>The haptics library's global enable switch.</summary>
    public static Action<bool>? setHapticsEnabled { get => S.setHapticsEnabled; set => S.setHapticsEnabled = value; }

    /// <summary>Pauses (true) or resumes (false) the engine's audio output.</summary>
    public static Action<bool>? setAudioPaused { get => S.setAudioPaused; set => S.setAudioPaused = value; }

    /// <summary>The bonus-level analytics event; the flag tells whether it was played to the end.</summary>
    public static Action<bool>? bonusLevelAnalytics { get => S.bonusLevelAnalytics; set => S.bonusLevelAnalytics = value; }

    /// <summary>Creates a store review client; null when the platform has none.</summary>
    public static Func<IStoreReview?> createStoreReviewClient { get => S.createStoreReviewClient; set => S.createStoreReviewClient = value; }
}
