namespace LaneLevel.Engine.Content;

/// <summary>
/// An audio backend that can also stream one background track, looping without a gap, at a volume
/// that can change while it plays. The listener's pause holds the track as it holds every sound.
/// </summary>
public interface IMusicBackend
{
    /// <summary>False without a sound device: <see cref="Music"/> then plays nothing and nothing needs making.</summary>
    bool canPlayMusic { get; }
    /// <summary>Starts <paramref name="clip"/> from its beginning, looping, in place of the current track.</summary>
    void PlayMusic(AudioClip clip);
    /// <summary>Ends the track.</summary>
    void StopMusic();
    /// <summary>The track's volume (0..1), applied at once.</summary>
    void SetMusicVolume(float volume);
    /// <summary>Holds the track where it is (true) or lets it go on.</summary>
    void SetMusicPaused(bool paused);
    /// <summary>Keeps the stream fed; called once per frame.</summary>
    void UpdateMusic();
}
