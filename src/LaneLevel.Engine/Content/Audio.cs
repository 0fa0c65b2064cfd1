namespace LaneLevel.Engine.Content;

/// <summary>The sound output of the current runtime.</summary>
public static class Audio
{
    static IAudioBackend _backend
    {
        get => Scenes.Runtime.Current.audioBackend;
        set => Scenes.Runtime.Current.audioBackend = value;
    }

    /// <summary>Where sounds go; silent until a window backend sets one. Setting it reapplies the listener's pause and volume.</summary>
    internal static IAudioBackend backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new SilentAudioBackend();
            _backend.SetMasterVolume(AudioListener.volume);
            _backend.SetPaused(AudioListener.pause);
        }
    }

    /// <summary>The current backend's handle for a clip, loading it on first use.</summary>
    internal static object? HandleOf(AudioClip clip)
    {
        IAudioBackend b = _backend;
        if (clip.handleOwner != b || clip.handle == null)
        {
            try { clip.handle = b.Load(clip); }
            catch (Exception e)
            {
                Debug.LogException(e);
                clip.handle = null;
            }
            clip.handleOwner = b;
        }
        return clip.handle;
    }

    /// <summary>Starts a clip; 0 when it could not be played.</summary>
    internal static int Play(AudioClip clip, float volume, float pitch)
    {
        object? h = HandleOf(clip);
        if (h == null) { return 0; }
        try { return _backend.Play(h, volume, pitch); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 0;
        }
    }

    internal static void Stop(int voice)
    {
        if (voice == 0) { return; }
        try { _backend.Stop(voice); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
