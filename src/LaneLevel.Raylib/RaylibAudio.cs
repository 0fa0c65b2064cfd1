using LaneLevel.Engine.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The engine's sound output through the window's audio device. Without a device (common on
/// build machines) clips load as null and every call is a silent no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that may sound at once (a fresh coin over the last one).</summary>
    const int VoicesPerClip = 4;

    sealed class Clip
    {
        public readonly Sound[] sounds = new Sound[VoicesPerClip];
        public readonly int[] voiceIds = new int[VoicesPerClip];
        public int next;
    }

    readonly List<Clip> clips = [];
    readonly Dictionary<int, (Clip clip, int slot)> voices = [];
    int lastVoice;
    bool paused;

    /// <summary>True when a device opened and sounds can play.</summary>
    public bool isReady { get; }

    /// <summary>Opens the device; call after the window exists. Without one, says so once and plays nothing.</summary>
    public RaylibAudio()
    {
        AlsaQuiet.Install();
        // the backend's own warning would be a second one, and on standard output
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        isReady = RL.IsAudioDeviceReady();
        if (!isReady) { LaneLevel.Engine.Debug.LogWarning("No audio device: the game runs silent."); }
    }

    public object? Load(AudioClip clip)
    {
        if (!isReady || clip.sampleCount == 0 || clip.frequency <= 0) { return null; }
        float[] src = clip.samples;
        short* pcm = (short*)RL.MemAlloc((uint)(src.Length * sizeof(short)));
        for (int i = 0; i < src.Length; i++) { pcm[i] = (short)(Math.Clamp(src[i], -1f, 1f) * short.MaxValue); }
        var wave = new Wave
        {
            SampleCount = (uint)src.Length,
            SampleRate = (uint)clip.frequency,
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        Sound baseSound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(baseSound)) { return null; }
        var c = new Clip();
        c.sounds[0] = baseSound;
        for (int i = 1; i < VoicesPerClip; i++) { c.sounds[i] = RL.LoadSoundAlias(baseSound); }
        clips.Add(c);
        return c;
    }

    public void Unload(object handle)
    {
        if (handle is not Clip c || !clips.Remove(c)) { return; }
        for (int i = 1; i < VoicesPerClip; i++) { RL.UnloadSoundAlias(c.sounds[i]); }
        RL.UnloadSound(c.sounds[0]);
        for (int i = 0; i < VoicesPerClip; i++) { voices.Remove(c.voiceIds[i]); }
    }

    public int Play(object handle, float volume, float pitch)
    {
        if (!isReady || handle is not Clip c) { return 0; }
        int slot = c.next;
        c.next = (c.next + 1) % VoicesPerClip;
        Sound s = c.sounds[slot];
        voices.Remove(c.voiceIds[slot]);
        int id = ++lastVoice;
        c.voiceIds[slot] = id;
        voices[id] = (c, slot);
        RL.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(s, pitch <= 0f ? 1f : pitch);
        RL.PlaySound(s);
        if (paused) { RL.PauseSound(s); }
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out (Clip clip, int slot) v)) { return; }
        if (v.clip.voiceIds[v.slot] == voice) { RL.StopSound(v.clip.sounds[v.slot]); }
    }

    public void SetPaused(bool value)
    {
        paused = value;
        if (!isReady) { return; }
        foreach (Clip c in clips)
        {
            foreach (Sound s in c.sounds)
            {
                if (value) { RL.PauseSound(s); }
                else { RL.ResumeSound(s); }
            }
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (isReady) { RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f)); }
    }

    public void Dispose()
    {
        while (clips.Count > 0) { Unload(clips[^1]); }
        voices.Clear();
        if (isReady) { RL.CloseAudioDevice(); }
    }
}
