/*
 * Checks which state behind static members a new runtime resets and who shares a runtime. The
 * first test changes settings, hooks, time, input and more, calls Runtime.Create and expects the
 * defaults again, except for the host's devices: audio backend, text measurer and rumble output
 * carry over. The second starts a thread cut off from the caller's execution context, which must
 * get a runtime of its own with default values while the caller's stays as it was.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.Scenes;

/// <summary>State behind the engine's and the game's static facades belongs to one runtime.</summary>
public class WorldStateTests
{
    /// <summary>
    /// Gives a width of 1000 for any text, so a measured width tells whether this measurer is in
    /// use.
    /// </summary>
    sealed class Wide : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => new(1000f, 1f);
    }

    sealed class Pad : IRumbleOutput
    {
        public bool Vibrate(float strength, float seconds) => true;
    }

    [Fact]
    public void A_new_runtime_starts_from_the_defaults_whatever_the_last_one_changed()
    {
        Runtime.Create();
        // Taken before a measurer is set, so a different result after the reset shows that the
        // measurer was kept.
        Vector2 estimate = TextMetrics.Measure("abc", 20f);
        Layers.SetLayerName(9, "Scratch");
        Screen.width = 123;
        Screen.dpi = 200f;
        var backend = new SilentAudioBackend();
        Audio.backend = backend;
        AudioListener.pause = true;
        AudioListener.volume = 0.2f;
        TextMetrics.measurer = new Wide();
        Rumble.output = new Pad();
        Vantrel.GameFlowServices.lightImpactHaptic = () => { };
        // Throws when called, so the plain call after the reset also proves that this hook is
        // gone.
        Vantrel.GameFlowServices.createStoreReviewClient = () => throw new InvalidOperationException();
        Vantrel.UIManagerServices.arcadeEnd = _ => { };
        GameEndAreaServices.areaUnlock = _ => { };
        PlayerCar.levelDownFeedback = (_, _, _) => { };
        Vantrel.Haptics.enabled = false;
        Vantrel.Haptics.played.Add("x");
        Time.timeScale = 0.3f;
        Application.Quit();
        Application.targetFrameRate = 15;
        LaneLevel.Engine.Rendering.RenderSettings.fog = false;
        LaneLevel.Engine.Rendering.QualitySettings.SetQualityLevel(0);
        Clock.Set(() => new DateTime(2000, 1, 1));
        Input.AddSource(new ScriptedInput { pointerHeld = true });
        new GameObject("cam").AddComponent<LaneLevel.Engine.Rendering.Camera>();
        Runtime.Current.Frame(0.02f);
        // Shows, with the next line, that changes had really taken hold, so the defaults seen
        // later come from the reset. The frame before is needed for the new input source to be
        // sampled.
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(9, Layers.NameToLayer("Scratch"));

        Runtime.Create();
        Assert.Equal(-1, Layers.NameToLayer("Scratch"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal((540, 960, 96f), (Screen.width, Screen.height, Screen.dpi));
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        // the host's devices outlive the world they served
        Assert.Same(backend, Audio.backend);
        Assert.NotEqual(estimate, TextMetrics.Measure("abc", 20f));
        Assert.True(Rumble.Vibrate(1f, 1f));
        Assert.Null(Vantrel.GameFlowServices.lightImpactHaptic);
        Assert.Null(Vantrel.GameFlowServices.createStoreReviewClient());
        Assert.Null(Vantrel.UIManagerServices.arcadeEnd);
        Assert.Null(GameEndAreaServices.areaUnlock);
        Assert.Null(PlayerCar.levelDownFeedback);
        Assert.True(Vantrel.Haptics.enabled);
        Assert.Empty(Vantrel.Haptics.played);
        Assert.Equal(1f, Time.timeScale);
        // One frame was run in the old runtime, so zero means that the count started over.
        Assert.Equal(0, Time.frameCount);
        Assert.False(Application.quitRequested);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(LaneLevel.Engine.Rendering.RenderSettings.fog);
        Assert.Equal(1, LaneLevel.Engine.Rendering.QualitySettings.GetQualityLevel());
        Assert.NotEqual(2000, Clock.UtcNow.Year);
        Assert.Null(LaneLevel.Engine.Rendering.Camera.main);
        // A source left over from the old runtime would show only once it is sampled, so a frame
        // has to run before the check.
        Runtime.Current.Frame(0.02f);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void Another_flow_has_a_runtime_of_its_own()
    {
        Runtime mine = Runtime.Create();
        Screen.width = 123;
        TextMetrics.measurer = new Wide();
        Vantrel.GameFlowServices.lightImpactHaptic = () => { };
        Runtime? theirs = null;
        (int width, bool hooked, float measured) seen = default;
        // A new thread normally inherits the caller's execution context; with the flow suppressed
        // it starts without it and so does not find the caller's runtime.
        using (ExecutionContext.SuppressFlow())
        {
            var t = new Thread(() =>
            {
                theirs = Runtime.Current;
                // Values are only collected here and asserted after Join, because an exception
                // from a failed assert on this thread would go unhandled and bring down the test
                // process.
                seen = (Screen.width, Vantrel.GameFlowServices.lightImpactHaptic != null, TextMetrics.Measure("abc", 20f).X);
            });
            t.Start();
            t.Join();
        }
        Assert.NotSame(mine, theirs);
        Assert.Equal((540, false), (seen.width, seen.hooked));
        // Unlike a second Runtime.Create in the same flow, a separate flow does not take over the
        // measurer.
        Assert.NotEqual(1000f, seen.measured);
        Assert.Same(mine, Runtime.Current);
        Assert.Equal(123, Screen.width);
    }
}
