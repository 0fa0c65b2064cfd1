namespace LaneLevel.Engine.Content;

/// <summary>The sound output the engine plays through; the window backend supplies a real one.</summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip; the handle is passed back to <see cref="Play"/>. Null when it cannot be played.</summary>
    object? Load(AudioClip clip);
    /// <summary>Frees a handle made by <see cref="Load"/>.</summary>
    void Unload(object handle);
    /// <summary>Starts the clip from its beginning; returns a voice id (0 when nothing plays).</summary>
    int Play(object handle, float volume, float pitch);
    /// <summary>Stops a voice started by <see cref="Play"/>; unknown or finished voices are ignored.</summary>
    void Stop(int voice);
    /// <summary>Pauses or resumes every voice.</summary>
    void SetPaused(bool paused);
    /// <summary>Sets the overall volume (0..1).</summary>
    void SetMasterVolume(float volume);
}
