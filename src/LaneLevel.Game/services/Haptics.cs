namespace Vantrel;

/// <summary>
/// The haptics library: presets and clips as named feedback patterns, played as a short camera
/// shake and a gamepad vibration, behind one global enable switch. Every played pattern is
/// recorded in <see cref="played"/> (tests and the frame report read it).
/// </summary>
public static class Haptics
{
    sealed class State
    {
        public bool enabled = true;
        public HapticPreset fallbackPreset = HapticPreset.LightImpact;
        public readonly List<string> played = [];
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>The global switch; with it off nothing plays and nothing is recorded.</summary>
    public static bool enabled { get => S.enabled; set => S.enabled = value; }

    /// <summary>Played when a clip cannot be played (a clip with no strength).</summary>
    public static HapticPreset fallbackPreset { get => S.fallbackPreset; set => S.fallbackPreset = value; }

    /// <summary>Names of the patterns played since the last <see cref="ClearPlayed"/>, newest last (bounded).</summary>
    public static List<string> played => S.played;

    static readonly HapticClip[] presets =
    [
        new("Selection", 0.15f, 0.03f, 0f),
        new("Success", 0.35f, 0.12f, 0f),
        new("Warning", 0.5f, 0.15f, 0.03f),
        new("Failure", 0.7f, 0.2f, 0.06f),
        new("LightImpact", 0.25f, 0.05f, 0.015f),
        new("MediumImpact", 0.5f, 0.08f, 0.05f),
        new("HeavyImpact", 0.8f, 0.12f, 0.12f),
        new("RigidImpact", 0.6f, 0.04f, 0.05f),
        new("SoftImpact", 0.2f, 0.08f, 0.01f),
    ];

    /// <summary>The pattern of a preset; a few hundredths of a unit of shake for the light ones, so frequent feedback stays calm.</summary>
    public static HapticClip PatternOf(HapticPreset preset) => presets[Math.Clamp((int)preset, 0, presets.Length - 1)];

    public static void PlayPreset(HapticPreset preset) => Play(PatternOf(preset));

    public static void PlayClip(HapticClip clip)
    {
        if (clip.strength <= 0f || clip.duration <= 0f)
        {
            PlayPreset(fallbackPreset);
            return;
        }
        Play(clip);
    }

    public static void ClearPlayed() => played.Clear();

    static void Play(HapticClip p)
    {
        State s = S;
        if (!s.enabled) { return; }
        if (s.played.Count >= 256) { s.played.RemoveRange(0, 128); }
        s.played.Add(p.name);
        if (p.shake > 0f) { CameraShake.Add(p.shake, p.duration * 2f); }
        Rumble.Vibrate(p.strength, p.duration);
    }
}
