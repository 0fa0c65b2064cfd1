namespace LaneLevel.Engine.Content;

/// <summary>Plays nothing: headless runs, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int nextVoice;

    /// <summary>Voices started so far (tests read it).</summary>
    public int playCount { get; private set; }

    public object? Load(AudioClip clip) => clip;
    public void Unload(object handle) { }
    public int Play(object handle, float volume, float pitch)
    {
        playCount++;
        return ++nextVoice;
    }
    public void Stop(int voice) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
}
