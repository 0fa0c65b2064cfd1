using LaneLevel.Engine.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The engine's sound output through the window's audio device. Without a device (common on
/// build machines) clips load as null and every call is a silent no-op. Music streams from its
/// samples, wrapping at the end, so the loop has no gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IMusicBackend, IDisposable
{
    /// <summary>Frames of one of the music stream's two buffers: a fifth of a second at 22 kHz outlasts a slow frame.</summary>
    const int MusicFrames = 4096;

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

    AudioStream music;
    uint musicRate;
    short[]? musicPcm;
    int musicAt;
    bool musicOn, musicHeld;
    float musicVolume = 1f;
    readonly short[] musicFeed = new short[MusicFrames];

    /// <summary>True when a device opened and sounds can play.</summary>
    public bool isReady { get; }

    static Task<bool>? opening;

    /// <summary>
    /// Starts opening the device on a worker for the next <see cref="RaylibAudio"/>: its libraries
    /// load under the process's loader lock, which the window's library holds for long stretches
    /// while it loads the GL driver, so the sooner the better.
    /// </summary>
    public static void OpenAhead()
    {
        if (opening != null) { return; }
        // quiet from now: the window's library may log before the worker starts
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        opening = Task.Run(OpenDevice);
    }

    /// <summary>True while a device opened ahead waits for its backend: its worker sets the library's log level when done.</summary>
    internal static bool openingAhead => Volatile.Read(ref opening) != null;

    static bool OpenDevice()
    {
        AlsaQuiet.Install();
        // the backend's own warning would be a second one, and on standard output
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        return RL.IsAudioDeviceReady();
    }

    /// <summary>Opens the device (it needs no window), or takes the one <see cref="OpenAhead"/> opened. Without one, says so once and plays nothing.</summary>
    public RaylibAudio()
    {
        isReady = Interlocked.Exchange(ref opening, null)?.GetAwaiter().GetResult() ?? OpenDevice();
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
        ApplyMusicPause();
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

    public bool canPlayMusic => isReady;

    public void PlayMusic(AudioClip clip)
    {
        if (!isReady || clip.sampleCount == 0) { return; }
        StopMusic();
        if (musicRate != (uint)clip.frequency)
        {
            if (musicRate != 0) { RL.UnloadAudioStream(music); }
            RL.SetAudioStreamBufferSizeDefault(MusicFrames);
            music = RL.LoadAudioStream((uint)clip.frequency, 16, 1);
            RL.SetAudioStreamBufferSizeDefault(0);
            musicRate = RL.IsAudioStreamValid(music) ? (uint)clip.frequency : 0;
            if (musicRate == 0) { return; }
        }
        musicPcm = clip.ToPcm16();
        musicAt = 0;
        RL.SetAudioStreamVolume(music, musicVolume);
        FeedMusic();
        RL.PlayAudioStream(music);
        musicOn = true;
        ApplyMusicPause();
    }

    public void StopMusic()
    {
        if (!musicOn) { return; }
        RL.StopAudioStream(music);
        musicOn = false;
        musicPcm = null;
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (musicRate != 0) { RL.SetAudioStreamVolume(music, musicVolume); }
    }

    public void SetMusicPaused(bool value)
    {
        musicHeld = value;
        ApplyMusicPause();
    }

    public void UpdateMusic()
    {
        if (musicOn) { FeedMusic(); }
    }

    void ApplyMusicPause()
    {
        if (!musicOn) { return; }
        if (paused || musicHeld) { RL.PauseAudioStream(music); }
        else { RL.ResumeAudioStream(music); }
    }

    // refills each buffer the device has finished with, wrapping round the track; the stream has
    // two, and a device that drains at once (a null sink) must not hold the frame
    void FeedMusic()
    {
        short[]? pcm = musicPcm;
        if (pcm == null) { return; }
        for (int fills = 0; fills < 2 && RL.IsAudioStreamProcessed(music); fills++)
        {
            for (int i = 0; i < MusicFrames; i++)
            {
                musicFeed[i] = pcm[musicAt];
                if (++musicAt == pcm.Length) { musicAt = 0; }
            }
            fixed (short* p = musicFeed) { RL.UpdateAudioStream(music, p, MusicFrames); }
        }
    }

    public void Dispose()
    {
        StopMusic();
        if (musicRate != 0)
        {
            RL.UnloadAudioStream(music);
            musicRate = 0;
        }
        while (clips.Count > 0) { Unload(clips[^1]); }
        voices.Clear();
        if (isReady) { RL.CloseAudioDevice(); }
    }
}
