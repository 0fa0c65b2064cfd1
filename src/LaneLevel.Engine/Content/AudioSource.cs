using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Content;

/// <summary>
/// Plays an <see cref="AudioClip"/> through <see cref="Audio.backend"/>. Playback time is kept
/// here in real time (paused with <see cref="AudioListener.pause"/>), so <see cref="isPlaying"/>
/// reads the same with or without a sound device.
/// </summary>
public class AudioSource : Component
{
    const int MaxOneShots = 8;

    int voice;
    float remaining;
    bool playingMain;
    readonly int[] oneShotVoices = new int[MaxOneShots];
    readonly float[] oneShotRemaining = new float[MaxOneShots];
    int oneShots;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;
    /// <summary>Volume in 0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback rate; 2 plays an octave up in half the time.</summary>
    public float pitch = 1f;
    /// <summary>Starts the clip again when it ends, until stopped.</summary>
    public bool loop;
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;
    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool playOnAwake;

    /// <summary>True while the clip or a one-shot is sounding (or held by the global pause).</summary>
    public bool isPlaying => playingMain || oneShots > 0;

    /// <summary>Seconds into the current clip.</summary>
    public float time => playingMain && clip != null ? MathF.Max(0f, clip.length - remaining * Rate) : 0f;

    float Rate => MathF.Max(0.01f, MathF.Abs(pitch));
    float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f);

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        voice = 0;
        playingMain = false;
        oneShots = 0;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnAwake) { Play(); }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <summary>Plays <see cref="clip"/> from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        StopMain();
        if (clip == null || !isActiveAndEnabled) { return; }
        voice = Audio.Play(clip, EffectiveVolume(1f), Rate);
        remaining = clip.length / Rate;
        playingMain = true;
    }

    /// <summary>Plays a clip on top of whatever plays, at <paramref name="volumeScale"/> of this source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) { return; }
        if (oneShots == MaxOneShots) { RemoveOneShot(0, true); }
        oneShotVoices[oneShots] = Audio.Play(oneShot, EffectiveVolume(volumeScale), Rate);
        oneShotRemaining[oneShots] = oneShot.length / Rate;
        oneShots++;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        while (oneShots > 0) { RemoveOneShot(oneShots - 1, true); }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if ((!playingMain && oneShots == 0) || AudioListener.pause) { return; }
        float dt = Time.unscaledDeltaTime;
        if (playingMain)
        {
            remaining -= dt;
            if (remaining <= 0f)
            {
                if (loop && clip != null && clip.length > 0f)
                {
                    Audio.Stop(voice);
                    voice = Audio.Play(clip, EffectiveVolume(1f), Rate);
                    remaining += clip.length / Rate;
                    if (remaining <= 0f) { remaining = clip.length / Rate; }
                }
                else
                {
                    voice = 0;
                    playingMain = false;
                }
            }
        }
        for (int i = oneShots - 1; i >= 0; i--)
        {
            oneShotRemaining[i] -= dt;
            if (oneShotRemaining[i] <= 0f) { RemoveOneShot(i, false); }
        }
    }

    void StopMain()
    {
        if (!playingMain) { return; }
        Audio.Stop(voice);
        voice = 0;
        playingMain = false;
    }

    void RemoveOneShot(int i, bool stop)
    {
        if (stop) { Audio.Stop(oneShotVoices[i]); }
        oneShots--;
        oneShotVoices[i] = oneShotVoices[oneShots];
        oneShotRemaining[i] = oneShotRemaining[oneShots];
    }
}
