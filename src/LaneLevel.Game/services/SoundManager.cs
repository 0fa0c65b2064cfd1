namespace Vantrel;

/// <summary>
/// Plays the game's named sounds from its table (<see cref="sounds"/>) and the generated effects of
/// a run: an engine hum whose pitch follows the player's speed, the overtake chime rising with the
/// combo, crash, near-miss whoosh, coins, deposit ticks, area unlocks, the wheel tick and the
/// payout. The sound setting pauses everything (the game manager applies the stored one at start).
/// No sound is started while the sound is off, so switching it back on
/// never releases a backlog of stale sounds.
/// </summary>
public class SoundManager : Component
{
    /// <summary>Effect voices that may sound at once; a new effect takes over the oldest.</summary>
    public const int EffectVoices = 4;
    /// <summary>Volumes: the engine hum, the switch click, and each effect voice at its loudest.</summary>
    public const float EngineVolume = 0.1f, SwitchVolume = 0.06f, EffectVolume = 0.18f;
    /// <summary>Speed (units per second) at which the engine hum reaches its highest pitch.</summary>
    public const float EngineTopSpeed = 30f;

    static readonly SoundTrigger[] Triggers = Enum.GetValues<SoundTrigger>();

    static InstanceSlot<SoundManager> slot;

    public static SoundManager? Instance => slot.Value;

    public Sounds sounds = new();

    readonly AudioSource[] effectVoices = new AudioSource[EffectVoices];
    readonly float[] effectStarted = new float[EffectVoices];
    readonly Dictionary<GameSound, AudioClip> effects = [];
    readonly Dictionary<GameSound, float> lastPlayed = [];
    readonly AudioSource[] engineVoices = new AudioSource[2];
    int engineNext;
    float engineDue;
    RushHourControls? player;

    /// <summary>Effect voices sounding now (the music ducks under them).</summary>
    public int effectsPlaying
    {
        get
        {
            int n = 0;
            foreach (AudioSource v in effectVoices)
            {
                if (v != null && v.isPlaying) { n++; }
            }
            return n;
        }
    }

    /// <summary>The pitch the engine hum plays at now (1 at rest); 0 while no run drives.</summary>
    public float enginePitch { get; private set; }

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        if (sounds.Count == 0) { sounds[SoundTrigger.Switch] = NewSource("Switch", SoundBank.Switch(), SwitchVolume); }
        foreach (GameSound s in Enum.GetValues<GameSound>()) { effects[s] = SoundBank.Effect(s); }
        for (int i = 0; i < EffectVoices; i++) { effectVoices[i] = NewSource("Effect" + i, null, EffectVolume); }
        AudioClip engine = SoundBank.Engine();
        for (int i = 0; i < engineVoices.Length; i++) { engineVoices[i] = NewSource("Engine" + i, engine, EngineVolume); }
        // the hooks forward to whichever manager is live, so a stale world never reaches this one
        UIManagerServices.playSwitchSound = () => Instance?.PlaySound(SoundTrigger.Switch, false, false);
        GameFlowServices.setAudioPaused = paused => AudioListener.pause = paused;
    }

    AudioSource NewSource(string name, AudioClip? clip, float volume)
    {
        var go = new GameObject("Sound " + name);
        go.transform.SetParent(transform, false);
        AudioSource a = go.AddComponent<AudioSource>();
        a.clip = clip;
        a.volume = volume;
        return a;
    }

    /// <summary>Plays the trigger's source from its start, unless it is already playing (first flag) or any table source is (second flag).</summary>
    public void PlaySound(SoundTrigger soundTrigger, bool onlyIfThisSoundNotPlaying, bool onlyIfNoSoundsPlaying)
    {
        if (AudioListener.pause || !sounds.TryGetValue(soundTrigger, out AudioSource? source) || source == null) { return; }
        if (onlyIfThisSoundNotPlaying)
        {
            if (source.isPlaying) { return; }
        }
        else if (onlyIfNoSoundsPlaying)
        {
            foreach (AudioSource s in sounds.Values)
            {
                if (s != null && s.isPlaying) { return; }
            }
        }
        source.Play();
    }

    /// <summary>Plays the trigger whose name is exactly <paramref name="sound"/> (case-sensitive); other texts play nothing.</summary>
    public void TryPlaySound(string sound)
    {
        foreach (SoundTrigger t in Triggers)
        {
            if (string.Equals(t.ToString(), sound, StringComparison.Ordinal))
            {
                PlaySound(t, false, false);
                return;
            }
        }
    }

    /// <summary>The overtake chime, a semitone higher for each overtake of the running combo (up to an octave).</summary>
    public void PlayOvertake(int comboCount) =>
        PlayEffect(GameSound.Overtake, MathF.Pow(2f, Math.Clamp(comboCount - 1, 0, 12) / 12f));

    /// <summary>Plays a generated effect; repeats of one effect closer than 40 ms of real time merge into one.</summary>
    public void PlayEffect(GameSound sound, float pitch = 1f)
    {
        if (AudioListener.pause || !isActiveAndEnabled) { return; }
        float now = Time.unscaledTime;
        if (lastPlayed.TryGetValue(sound, out float last) && now - last < 0.04f) { return; }
        lastPlayed[sound] = now;
        int pick = 0;
        for (int i = 0; i < EffectVoices; i++)
        {
            if (!effectVoices[i].isPlaying)
            {
                pick = i;
                break;
            }
            if (effectStarted[i] < effectStarted[pick]) { pick = i; }
        }
        AudioSource voice = effectVoices[pick];
        voice.clip = effects[sound];
        voice.pitch = pitch;
        voice.Play();
        effectStarted[pick] = now;
    }

    protected override void Update() => UpdateEngine();

    void UpdateEngine()
    {
        GameManager? gm = GameManager.Instance;
        // a paused game (menu, ad) holds its breath: no hum
        bool running = gm != null && gm.gameActive && Time.timeScale > 0f && !AudioListener.pause;
        if (running && (player == null || player.isDestroyed)) { player = GameObject.FindWithTag(Tag.PLAYER)?.GetComponent<RushHourControls>(); }
        bool driving = running && player != null;
        if (!driving)
        {
            if (enginePitch > 0f)
            {
                foreach (AudioSource v in engineVoices) { v.Stop(); }
                enginePitch = 0f;
            }
            return;
        }
        float speed = player!.velocity.Length();
        enginePitch = 0.8f + 0.9f * Mathf.Clamp01(speed / EngineTopSpeed);
        float now = Time.unscaledTime;
        if (now < engineDue && (engineVoices[0].isPlaying || engineVoices[1].isPlaying)) { return; }
        AudioSource next = engineVoices[engineNext];
        engineNext = 1 - engineNext;
        next.pitch = enginePitch;
        next.Play();
        engineDue = now + (SoundBank.EngineSegment - SoundBank.EngineCrossfade) / enginePitch;
    }
}
