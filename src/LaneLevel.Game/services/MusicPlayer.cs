namespace Vantrel;

/// <summary>
/// Plays the background music: the mood of the level's environment (<see cref="MusicBank"/>),
/// looping, well under the effects and ducked further while they sound (each effect voice halves
/// it). It follows the sound setting (nothing starts while the sound is off) and holds while the
/// game is paused. Where no track can be heard (headless, no sound device) nothing is made.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The music's volume with no effect sounding: below the engine hum and every effect.</summary>
    public const float MusicVolume = 0.09f;
    /// <summary>The music's share left for each effect voice sounding.</summary>
    public const float DuckPerEffect = 0.5f;
    // ducking bites fast and lets go slowly, so a run of effects does not pump the music
    const float DuckSeconds = 0.08f, RecoverSeconds = 0.6f;

    static InstanceSlot<MusicPlayer> slot;

    public static MusicPlayer? Instance => slot.Value;

    /// <summary>The mood playing, -1 before the first track.</summary>
    public int mood { get; private set; } = -1;

    float gain = 1f;

    protected override void Awake() => slot.Claim(this);

    protected override void Update()
    {
        if (!Music.available) { return; }
        int wanted = MusicBank.MoodOf(GameManager.Instance?.lastEnvironmentIndexUsed ?? 0);
        if (wanted != mood && !AudioListener.pause && MusicBank.TryGet(wanted) is { } track)
        {
            Music.Play(track);
            mood = wanted;
        }
        // the pause menu and an ad card stop the world's time
        Music.paused = Time.timeScale == 0f;
        float target = MathF.Pow(DuckPerEffect, SoundManager.Instance?.effectsPlaying ?? 0);
        float step = Time.unscaledDeltaTime / (target < gain ? DuckSeconds : RecoverSeconds);
        gain = target < gain ? MathF.Max(target, gain - step) : MathF.Min(target, gain + step);
        Music.volume = MusicVolume * gain;
        Music.Update();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(slot.Value, this) || slot.Value == null) { Music.Stop(); }
    }
}
