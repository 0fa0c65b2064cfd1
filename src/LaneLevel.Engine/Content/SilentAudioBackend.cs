namespace LaneLevel.Engine.Content;

/// <summary>Plays nothing: headless runs, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int nextVoice;

    /// <summary>Voices started so far (tests read it).</summary>
    public int playCount { get; private set; }

    /// <inheritdoc/>
    public object? Load(AudioClip clip) => clip;
    /// <inheritdoc/>
    public void Unload(object handle) { }
    /// <inheritdoc/>
    public int Play(object handle, float volume, float pitch)
    {
        playCount++;
        return ++nextVoice;
    }
    /// <inheritdoc/>
    public void Stop(int voice) { }
    /// <inheritdoc/>
    public void SetPaused(bool paused) { }
    /// <inheritdoc/>
    public void SetMasterVolume(float volume) { }
}
