namespace LaneLevel.Engine.Content;

/// <summary>
/// The background track of the current runtime, through a backend that can stream one
/// (<see cref="IMusicBackend"/>); with any other backend (headless, no device) every call is a no-op.
/// </summary>
public static class Music
{
    sealed class State
    {
        public AudioClip? clip;
        public float volume = 1f;
        public bool paused;
        public IMusicBackend? playingOn;
    }

    static State S => Scenes.Runtime.Current.State<State>();

    static IMusicBackend? Output => Audio.backend is IMusicBackend { canPlayMusic: true } m ? m : null;

    /// <summary>True when a track can be heard: worth making one.</summary>
    public static bool available => Output != null;

    /// <summary>The track playing (or held by a pause), if any.</summary>
    public static AudioClip? clip => S.clip;

    /// <summary>Starts <paramref name="track"/> looping in place of the current one.</summary>
    public static void Play(AudioClip track)
    {
        ArgumentNullException.ThrowIfNull(track);
        State s = S;
        s.clip = track;
        s.playingOn = null;
        Start(s);
    }

    /// <summary>Ends the track.</summary>
    public static void Stop()
    {
        State s = S;
        s.clip = null;
        s.playingOn?.StopMusic();
        s.playingOn = null;
    }

    /// <summary>The track's volume in 0..1, applied at once.</summary>
    public static float volume
    {
        get => S.volume;
        set
        {
            State s = S;
            float v = value < 0f ? 0f : value > 1f ? 1f : value;
            if (v == s.volume) { return; }
            s.volume = v;
            s.playingOn?.SetMusicVolume(v);
        }
    }

    /// <summary>Holds the track where it is while true (a paused game); the listener's pause holds it too.</summary>
    public static bool paused
    {
        get => S.paused;
        set
        {
            State s = S;
            if (value == s.paused) { return; }
            s.paused = value;
            s.playingOn?.SetMusicPaused(value);
        }
    }

    /// <summary>Feeds the stream; call once per frame. A backend set after the track started picks it up here.</summary>
    public static void Update()
    {
        State s = S;
        IMusicBackend? output = Output;
        if (s.clip != null && output != s.playingOn)
        {
            s.playingOn?.StopMusic();
            s.playingOn = null;
            Start(s);
        }
        s.playingOn?.UpdateMusic();
    }

    static void Start(State s)
    {
        IMusicBackend? output = Output;
        if (output == null || s.clip == null) { return; }
        output.SetMusicVolume(s.volume);
        output.SetMusicPaused(s.paused);
        try
        {
            output.PlayMusic(s.clip);
            s.playingOn = output;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            s.clip = null;
        }
    }
}
