namespace LaneLevel.Engine.Content;

/// <summary>Global controls of the sound output.</summary>
public static class AudioListener
{
    static bool _pause { get => Scenes.Runtime.Current.audioPaused; set => Scenes.Runtime.Current.audioPaused = value; }
    static float _volume { get => Scenes.Runtime.Current.audioVolume; set => Scenes.Runtime.Current.audioVolume = value; }

    /// <summary>Pauses every sound; playing sources keep their place and resume when cleared.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            _pause = value;
            Audio.backend.SetPaused(value);
        }
    }

    /// <summary>Overall volume in 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = value < 0f ? 0f : value > 1f ? 1f : value;
            Audio.backend.SetMasterVolume(_volume);
        }
    }
}
