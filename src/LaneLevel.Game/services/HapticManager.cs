namespace Vantrel;

/// <summary>
/// Plays vibration feedback: the library's presets for the level flow, overtakes, pickups, deposits
/// and settings, the configured clips for crashes and sparks. The vibration setting drives the
/// library's global switch.
/// </summary>
public class HapticManager : Component
{
    static InstanceSlot<HapticManager> slot;

    public static HapticManager? Instance => slot.Value;

    public HapticClip crashClip = new("crash", 0.9f, 0.35f, 0.25f);
    public HapticClip sparkClip = new("spark", 0.5f, 0.2f, 0.08f);
    public HapticClip? lastPlayedClip;

    EventManager? events;

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        // the hooks forward to whichever manager is live, so a stale world never reaches this one
        GameFlowServices.lightImpactHaptic = () => Instance?.ActivateHaptic(HapticPreset.LightImpact);
        GameFlowServices.setHapticsEnabled = on => Haptics.enabled = on;
        UIManagerServices.softImpactHaptic = () => Instance?.ActivateHaptic(HapticPreset.SoftImpact);
        CarCrashController.crashHaptic = () => Instance?.ActivateClipHaptic(Instance.crashClip);
        CarCrashController.sparkHaptic = () => Instance?.ActivateClipHaptic(Instance.sparkClip);
    }

    protected override void Start()
    {
        Haptics.fallbackPreset = HapticPreset.LightImpact;
        events = EventManager.Instance;
        if (events == null) { return; }
        events.OnLevelAdvance += OnLevelAdvanceOrRetry;
        events.OnLevelRestart += OnLevelAdvanceOrRetry;
    }

    protected override void OnDestroy()
    {
        if (events == null) { return; }
        events.OnLevelAdvance -= OnLevelAdvanceOrRetry;
        events.OnLevelRestart -= OnLevelAdvanceOrRetry;
    }

    void OnLevelAdvanceOrRetry() => ActivateHaptic(HapticPreset.Selection);

    public void ActivateHaptic(HapticPreset preset) => Haptics.PlayPreset(preset);

    public void ActivateClipHaptic(HapticClip clip)
    {
        Haptics.PlayClip(clip);
        lastPlayedClip = clip;
    }
}
