/*
 * Checks sound sources, generated clips and SimpleAnimator, with time moved on by stepping frames.
 * Sources play through a silent backend that counts plays, so no audio device is needed.
 * Audio.backend and AudioListener.pause are static, so the test that changes them puts them back
 * in a finally block.
 */
using LaneLevel.Engine.Content;

namespace LaneLevel.Tests.Engine.Content;

public class AudioAndAnimatorTests
{
    [Fact]
    public void A_source_plays_for_its_clip_length_loops_and_holds_while_paused()
    {
        var rt = Runtime.Create();
        var backend = new SilentAudioBackend();
        Audio.backend = backend;
        try
        {
            var src = new GameObject("sfx").AddComponent<AudioSource>();
            src.clip = AudioClip.Tone("switch", 880f, 0.1f, WaveShape.Square);
            // 0.1 s at 22050 samples a second.
            Assert.Equal(2205, src.clip.sampleCount);
            src.Play();
            Assert.True(src.isPlaying);
            // This plays 0.08 s of the 0.1 s clip. The 0.4 s spent paused must not count, and the
            // last two frames bring the total to 0.12 s, past the end.
            rt.Frames(4, 0.02f);
            AudioListener.pause = true;
            rt.Frames(20, 0.02f);
            Assert.True(src.isPlaying);
            AudioListener.pause = false;
            rt.Frames(2, 0.02f);
            Assert.False(src.isPlaying);

            src.loop = true;
            src.Play();
            rt.Frames(20, 0.02f);
            Assert.True(src.isPlaying);
            // 0.4 s of looping covers the clip about four times; the count also includes the
            // first, unlooped play.
            Assert.True(backend.playCount >= 4);
            src.Stop();
            Assert.False(src.isPlaying);
        }
        finally
        {
            AudioListener.pause = false;
            Audio.backend = new SilentAudioBackend();
        }
    }

    [Fact]
    public void Generated_clips_stay_in_range()
    {
        foreach (AudioClip c in new[] { AudioClip.Noise("crash", 0.4f), AudioClip.Ding("coin"), AudioClip.Sweep("up", 200f, 800f, 0.2f, WaveShape.Saw) })
        {
            Assert.All(c.samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(c.samples, s => MathF.Abs(s) > 0.05f);
            // Starting from silence avoids a click.
            Assert.Equal(0f, c.samples[0]);
        }
    }

    [Fact]
    public void Animator_plays_triggered_clips_and_fires_their_events_once()
    {
        var rt = Runtime.Create();
        var anim = new GameObject("ui").AddComponent<SimpleAnimator>();
        var seen = new List<float>();
        int events = 0;
        anim.AddClip("UI", seen.Add, 0.5f);
        anim.AddEvent("UI", 0.5f, () => events++);
        anim.SetTrigger("UI");
        Assert.True(anim.isPlaying);
        // 0.6 s runs past the 0.5 s clip, so the callback must have received exactly 0 first and
        // exactly 1 last.
        rt.Frames(30, 0.02f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(1, events);

        // A trigger with no clip is kept until it is consumed, and only the first consume finds
        // it.
        anim.SetTrigger("Unknown");
        Assert.True(anim.ConsumeTrigger("Unknown"));
        Assert.False(anim.ConsumeTrigger("Unknown"));
    }
}
