/*
 * Checks the tracks made by MusicBank as plain samples, then how MusicPlayer uses them in the
 * running game. MusicDevice stands in for the sound hardware and records the calls it receives.
 * Tracks are generated on a worker thread, so tests that expect one step the world through
 * RunUntilPlaying until the device has counted enough starts. The backend and the listener's pause
 * state are static and are reset in Dispose.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Storage;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

/// <summary>The generated music and its player in the real game scene.</summary>
public sealed class MusicTests : IDisposable
{
    readonly GameWorld w = new();
    readonly MusicDevice device = new();

    // the device is set on the test's own world, after it was made
    public MusicTests() => Audio.backend = device;

    public void Dispose()
    {
        Audio.backend = null!;
        AudioListener.pause = false;
        w.Dispose();
    }

    /// <summary>A sound device that also streams music, recording what it was told.</summary>
    sealed class MusicDevice : IAudioBackend, IMusicBackend
    {
        /// <summary>
        /// Effects are passed on to the silent backend. One object implements both interfaces
        /// because only Audio.backend is assigned, and the music side is found through it.
        /// </summary>
        readonly SilentAudioBackend effects = new();
        public AudioClip? track;
        /// <summary>
        /// Grows with each PlayMusic and is not lowered by StopMusic, so a restarted track can be
        /// told from one that kept playing.
        /// </summary>
        public int starts;
        /// <summary>
        /// Starts at -1 so that a volume never set differs from silence at 0.
        /// </summary>
        public float volume = -1f;
        /// <summary>
        /// Two separate pauses: held stops the music alone, listenerPaused stops all sound.
        /// </summary>
        public bool held, listenerPaused;
        public readonly List<float> volumes = [];

        public object? Load(AudioClip clip) => effects.Load(clip);
        public void Unload(object handle) => effects.Unload(handle);
        public int Play(object handle, float volume, float pitch) => effects.Play(handle, volume, pitch);
        public void Stop(int voice) => effects.Stop(voice);
        public void SetPaused(bool paused) => listenerPaused = paused;
        public void SetMasterVolume(float volume) { }
        public bool canPlayMusic => true;
        public void PlayMusic(AudioClip clip)
        {
            track = clip;
            starts++;
        }
        public void StopMusic() => track = null;
        public void SetMusicVolume(float v)
        {
            volume = v;
            volumes.Add(v);
        }
        public void SetMusicPaused(bool paused) => held = paused;
        public void UpdateMusic() { }
    }

    /// <summary>
    /// The number is the total since the device was made, not a number of further starts. If the
    /// track never comes, the loop ends after 60 seconds and the assertion fails.
    /// </summary>
    void RunUntilPlaying(int starts = 1)
    {
        // the track is made on a worker thread; a loaded machine may take a while
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (device.starts < starts && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            w.rt.Frame(1f / 60f);
            // Frames only advance game time; the sleep gives the worker thread real time to
            // finish.
            if (device.starts < starts) { Thread.Sleep(10); }
        }
        Assert.Equal(starts, device.starts);
        Assert.NotNull(device.track);
    }

    [Fact]
    public void Every_mood_loops_without_a_seam_and_sounds_its_own()
    {
        var tracks = Enumerable.Range(0, MusicBank.MoodCount).Select(MusicBank.Generate).ToArray();
        foreach (AudioClip t in tracks)
        {
            float[] s = t.samples;
            Assert.InRange(t.length, 12f, 25f);
            Assert.Equal(1f, s.Max(MathF.Abs), 3);
            // the jump from the last sample back to the first is no larger than the track's own steps
            float steepest = 0f;
            for (int i = 1; i < s.Length; i++) { steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1])); }
            Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, $"{t.name} clicks at its loop point");
        }
        // Different lengths show that no two moods share a track. The check below shows that
        // generating a mood again gives the same samples.
        Assert.Equal(tracks.Length, tracks.Select(t => t.sampleCount).Distinct().Count());
        Assert.Equal(tracks[2].samples, MusicBank.Generate(2).samples);
    }

    [Fact]
    public void The_level_plays_its_environment_s_mood_ducked_under_effects_held_by_the_pause_and_off_with_the_sound()
    {
        GameManager gm = RealGame.BootAt(w, level: 3);
        RunUntilPlaying();
        Assert.Equal(MusicBank.MoodOf(gm.lastEnvironmentIndexUsed), MusicPlayer.Instance!.mood);
        Assert.Equal(MusicPlayer.MusicVolume, device.volume, 4);

        SoundManager sm = SoundManager.Instance!;
        sm.PlayEffect(GameSound.Crash);
        sm.PlayEffect(GameSound.Coin);
        w.rt.Frames(10);
        // Each sounding effect halves the music, so two together leave 0.5 × 0.5 = 0.25 of its
        // volume.
        Assert.Equal(MusicPlayer.MusicVolume * 0.25f, device.volume, 4);
        // Long enough for both effects to end and the volume to climb back.
        w.rt.Frames(120);
        Assert.Equal(MusicPlayer.MusicVolume, device.volume, 4);

        w.Tap();
        PauseMenu pause = UIManager.Instance!.pauseMenu!;
        pause.Pause();
        w.rt.Frame(1f / 60f);
        Assert.True(device.held);
        pause.Resume();
        w.rt.Frame(1f / 60f);
        Assert.False(device.held);

        UIManager.Instance!.ToggleSound();
        // The sound setting works through the listener, unlike the pause menu, which holds the
        // music itself.
        Assert.True(device.listenerPaused);
        UIManager.Instance!.ToggleSound();
        Assert.False(device.listenerPaused);
        // Pausing and switching the sound off and on kept the same track going instead of starting
        // it again.
        Assert.Equal(1, device.starts);

        // a level in another environment brings its own mood
        string first = device.track!.name;
        // The player notices the new index while frames run, without a reload; the modulo wraps
        // the last mood round to the first.
        gm.lastEnvironmentIndexUsed = (gm.lastEnvironmentIndexUsed + 1) % MusicBank.MoodCount;
        RunUntilPlaying(starts: 2);
        Assert.NotEqual(first, device.track!.name);
    }

    [Fact]
    public void With_the_sound_off_at_start_no_track_starts_until_it_is_switched_on()
    {
        PlayerPrefs.SetInt("SoundOn", 0);
        RealGame.BootAt(w, level: 3);
        w.rt.Frames(30);
        Assert.True(AudioListener.pause);
        // The track is held back altogether rather than started muted, so the single start awaited
        // below comes after the toggle.
        Assert.Null(device.track);
        UIManager.Instance!.ToggleSound();
        RunUntilPlaying();
    }

    [Fact]
    public void Without_a_music_device_nothing_is_made_or_played()
    {
        // Replaces the device set in the constructor and has to happen before the boot, so that
        // the scene never sees one.
        Audio.backend = null!;
        RealGame.BootAt(w, level: 3);
        w.rt.Frames(60);
        Assert.False(Music.available);
        Assert.Null(Music.clip);
        // -1 means that no mood was ever chosen, so no track was requested either.
        Assert.Equal(-1, MusicPlayer.Instance!.mood);
    }
}
