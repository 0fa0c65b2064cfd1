/*
 * Checks the vibration and sound of the booted first scene by counting what reaches fake outputs.
 * Each test has its own world with a CountingRumble and a SilentAudioBackend, boots the scene
 * through ServiceScene, triggers something through the game's managers and then reads counters or
 * the state of the AudioSources. Booting may play sounds of its own, so tests compare playCount
 * before and after a step. The outputs are static, which is why Dispose clears them.
 */
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Storage;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

/// <summary>Haptics and sound inside the real first scene.</summary>
public sealed class FeedbackTests : IDisposable
{
    sealed class CountingRumble : IRumbleOutput
    {
        public int count;
        /// <summary>
        /// Reports success so that the caller behaves as if a device had vibrated; strength and
        /// length are ignored.
        /// </summary>
        public bool Vibrate(float strength, float seconds)
        {
            count++;
            return true;
        }
    }

    readonly CountingRumble rumble = new();
    readonly SilentAudioBackend audio = new();
    readonly GameWorld w;

    // the outputs are set on the test's own world, after it was made
    public FeedbackTests()
    {
        w = new GameWorld();
        Rumble.output = rumble;
        Audio.backend = audio;
    }

    /// <summary>
    /// Runs after failed tests too, so a test that stops with the listener paused does not silence
    /// the next one.
    /// </summary>
    public void Dispose()
    {
        Rumble.output = null;
        Audio.backend = null!;
        AudioListener.pause = false;
        w.Dispose();
    }

    /// <summary>
    /// The delegates and managers are set up by the scene, so Boot must come first; a missing one
    /// throws here. The order of the calls is the order of the expected pattern list.
    /// </summary>
    static void FireEveryHapticTrigger()
    {
        GameFlowServices.lightImpactHaptic!();
        UIManagerServices.softImpactHaptic!();
        CarCrashController.crashHaptic!();
        CarCrashController.sparkHaptic!();
        EventManager.Instance!.RaiseLevelAdvance();
        EventManager.Instance!.RaiseLevelRestart();
    }

    [Fact]
    public void With_vibration_on_each_trigger_plays_its_pattern_and_with_it_off_nothing_vibrates_or_shakes()
    {
        GameManager gm = ServiceScene.Boot(w);
        // Drops patterns played during boot, so the list below holds only the six triggers.
        Haptics.ClearPlayed();
        FireEveryHapticTrigger();
        Assert.Equal(["LightImpact", "SoftImpact", "crash", "spark", "Selection", "Selection"], Haptics.played);
        // Two Selection patterns came after the spark, yet the spark's clip is still the last one:
        // Selection does not go through a clip.
        Assert.Same(HapticManager.Instance!.sparkClip, HapticManager.Instance.lastPlayedClip);
        Assert.True(CameraShake.isShaking);
        // One Vibrate call per trigger. The counter was not cleared after Boot, so a vibration
        // during boot would show up here as well.
        Assert.Equal(6, rumble.count);

        UIManager.Instance!.ToggleVibration(); // the toggle's own soft impact already finds vibration off
        Assert.False(gm.VibrationOn);
        // Lets the shake of the first round die out; otherwise the final isShaking check could see
        // the old one.
        w.rt.Frames(120);
        Haptics.ClearPlayed();
        rumble.count = 0;
        FireEveryHapticTrigger();
        w.rt.Frames(1);
        Assert.Empty(Haptics.played);
        Assert.Equal(0, rumble.count);
        Assert.False(CameraShake.isShaking);
    }

    [Fact]
    public void The_stored_vibration_setting_applies_at_start()
    {
        // Written before Boot, since the setting is read while the scene starts.
        PlayerPrefs.SetInt("VibrationOn", 0);
        ServiceScene.Boot(w);
        GameFlowServices.lightImpactHaptic!();
        Assert.False(Haptics.enabled);
        Assert.Empty(Haptics.played);
    }

    /// <summary>
    /// Only the exact, case-sensitive name may play. "0" is tried because .NET's enum parsing also
    /// accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("Switch", true)]
    [InlineData("switch", false)]
    [InlineData("SWITCH", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void TryPlaySound_plays_only_an_exact_trigger_name(string text, bool plays)
    {
        ServiceScene.Boot(w);
        int before = audio.playCount;
        SoundManager.Instance!.TryPlaySound(text);
        Assert.Equal(plays, SoundManager.Instance.sounds[SoundTrigger.Switch].isPlaying);
        Assert.Equal(plays ? 1 : 0, audio.playCount - before);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void PlaySound_while_the_switch_plays_restarts_it_only_without_conditions(bool onlyIfThisNotPlaying, bool onlyIfNonePlaying, bool restarts)
    {
        ServiceScene.Boot(w);
        SoundManager sm = SoundManager.Instance!;
        // Puts the switch sound into its playing state, so the second call meets the conditions
        // under test.
        sm.PlaySound(SoundTrigger.Switch, false, false);
        int before = audio.playCount;
        sm.PlaySound(SoundTrigger.Switch, onlyIfThisNotPlaying, onlyIfNonePlaying);
        // Either flag alone blocks the second play: the first because this sound is playing, the
        // second because some sound is. With both false the count rises by 1.
        Assert.Equal(restarts ? 1 : 0, audio.playCount - before);

        w.rt.Frames(30); // the click is over
        before = audio.playCount;
        sm.PlaySound(SoundTrigger.Switch, onlyIfThisNotPlaying, onlyIfNonePlaying);
        // Once nothing sounds, neither flag holds the play back, so all three rows expect 1.
        Assert.Equal(1, audio.playCount - before);
    }

    [Fact]
    public void A_game_closed_with_the_sound_off_starts_silent_and_the_toggle_brings_it_back()
    {
        PlayerPrefs.SetInt("SoundOn", 0);
        ServiceScene.Boot(w);
        Assert.True(AudioListener.pause);
        int before = audio.playCount;
        SoundManager.Instance!.PlayEffect(GameSound.Coin);
        SoundManager.Instance.TryPlaySound("Switch");
        // With the sound off, plays do not even reach the backend, so there is nothing to resume
        // later.
        Assert.Equal(before, audio.playCount);

        UIManager.Instance!.ToggleSound();
        Assert.False(AudioListener.pause);
        // The two requests above were dropped, so the switch sound playing now comes from the
        // toggle itself.
        Assert.True(SoundManager.Instance.sounds[SoundTrigger.Switch].isPlaying);
    }

    [Fact]
    public void Effects_never_take_more_voices_than_the_mix_allows_and_the_loudest_mix_stays_below_full_scale()
    {
        ServiceScene.Boot(w);
        SoundManager sm = SoundManager.Instance!;
        foreach (GameSound s in Enum.GetValues<GameSound>()) { sm.PlayEffect(s); }
        // Asks for everything in one frame. The equality below needs at least EffectVoices
        // requests, so raising that constant past the number of sounds plus one would break it.
        sm.PlayOvertake(5);
        // The name prefix leaves the engine, switch and music sources out of the count.
        int playing = sm.GetComponentsInChildren<AudioSource>().Count(a => a.isPlaying && a.gameObject.name.StartsWith("Sound Effect"));
        Assert.Equal(SoundManager.EffectVoices, playing);

        float Peak(AudioClip c) => c.samples.Max(MathF.Abs);
        float effects = Enum.GetValues<GameSound>().Max(s => Peak(SoundBank.Effect(s)));
        // Worst case, with all peaks falling on the same sample: two engine voices, the switch,
        // every effect voice at the loudest effect's peak, and the music ducked once per voice.
        // The music has no peak factor because its tracks peak at 1.
        float loudest = 2 * SoundManager.EngineVolume * Peak(SoundBank.Engine()) + SoundManager.SwitchVolume * Peak(SoundBank.Switch())
            + SoundManager.EffectVoices * SoundManager.EffectVolume * effects
            + MusicPlayer.MusicVolume * MathF.Pow(MusicPlayer.DuckPerEffect, SoundManager.EffectVoices);
        Assert.True(loudest <= 1f, $"the loudest mix reaches {loudest}");
        // with nothing else sounding the music is still the quietest part
        Assert.True(MusicPlayer.MusicVolume < Math.Min(SoundManager.EngineVolume, SoundManager.EffectVolume));
    }

    [Fact]
    public void The_overtake_chime_rises_a_semitone_per_combo_step_up_to_an_octave()
    {
        ServiceScene.Boot(w);
        SoundManager sm = SoundManager.Instance!;
        // An earlier chime may still sound, so the highest pitch is taken as the newest. That
        // works only while the combos are asked for in rising order, as below.
        float PitchAfter(int combo)
        {
            w.rt.Frames(6);
            sm.PlayOvertake(combo);
            return sm.GetComponentsInChildren<AudioSource>().Where(a => a.clip?.name == "overtake" && a.isPlaying).Max(a => a.pitch);
        }
        Assert.Equal(1f, PitchAfter(1), 3);
        // Combo n gives 2^((n-1)/12): 1 for the first step and about 1.059 for the second. Combo
        // 30 would give about 5.3 but stops at 2, one octave.
        Assert.Equal(MathF.Pow(2f, 1f / 12f), PitchAfter(2), 3);
        Assert.Equal(2f, PitchAfter(30), 3);
    }

    [Fact]
    public void The_engine_hum_runs_with_the_run_and_its_pitch_follows_the_speed()
    {
        ServiceScene.Boot(w);
        SoundManager sm = SoundManager.Instance!;
        // Before the run starts the pitch is exactly 0; once it runs, it is at least 0.8.
        Assert.Equal(0f, sm.enginePitch);
        w.Tap();
        w.rt.Frames(2);
        float slow = sm.enginePitch;
        Assert.True(slow >= 0.8f);
        // Holding the pointer speeds the car up, and the pitch has to follow by more than 0.1.
        w.input.pointerHeld = true;
        w.rt.Frames(180);
        Assert.True(sm.enginePitch > slow + 0.1f, $"pitch {slow} -> {sm.enginePitch}");
        Assert.Contains(sm.GetComponentsInChildren<AudioSource>(), a => a.clip?.name == "engine" && a.isPlaying);
    }

    [Fact]
    public void The_wheel_ticks_each_time_the_needle_enters_another_zone()
    {
        ServiceScene.Boot(w);
        WheelRotateHelper wheel = new GameObject("needle").AddComponent<WheelRotateHelper>();
        int before = audio.playCount;
        w.rt.Frames(66); // a little more than one half-turn: 2 -> 3 -> 5 -> 3 -> 2
        // One tick for each of the four zone changes. After the needle stops the count stays at 4,
        // so ticks come from movement and not from time.
        Assert.Equal(4, audio.playCount - before);
        wheel.canRotate = false;
        w.rt.Frames(60);
        Assert.Equal(4, audio.playCount - before);
    }
}
