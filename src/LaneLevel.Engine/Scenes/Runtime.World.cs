using LaneLevel.Engine.Content;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Scenes;

// World state behind static facades (layers, screen, audio, text measuring, rumble, and the game's
// own hooks through State<T>): it lives on the runtime, so a new runtime starts from defaults;
// the host's devices carry over to a runtime that replaces another (Create).
public sealed partial class Runtime
{
    // read from the game's thread and from background work (logging, fetches)
    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> states = new();

    internal string dataPath = Storage.DataFolder.Default();
    internal readonly Timing.Time.State clock = new();
    internal readonly Inputs.Input.InputState.State input = new();
    internal readonly Rng.State rng = new();
    internal readonly string[] layerNames = Physics.Layers.MakeDefaults();
    internal int screenWidth = 540;
    internal int screenHeight = 960;
    internal float screenDpi = 96f;
    internal IAudioBackend audioBackend = new SilentAudioBackend();
    internal bool audioPaused;
    internal float audioVolume = 1f;
    internal ITextMeasurer textMeasurer = TextMetrics.Estimated;
    internal IRumbleOutput? rumbleOutput;
    internal Rendering.IOffscreenRenderer? offscreen;

    void CarryHostFrom(Runtime old)
    {
        dataPath = old.dataPath;
        textMeasurer = old.textMeasurer;
        rumbleOutput = old.rumbleOutput;
        offscreen = old.offscreen;
        // through the setter: the device takes this world's listener pause and volume
        Audio.backend = old.audioBackend;
    }

    /// <summary>
    /// This runtime's instance of a piece of world state, made on first use. Static facades keep
    /// their state here so that a fresh runtime (a test, a restart) never sees an earlier world's.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out object? s)) { return (T)s; }
        return (T)states.GetOrAdd(typeof(T), static _ => new T());
    }
}
