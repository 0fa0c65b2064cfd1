using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Content;

/// <summary>
/// Plays named procedural animations: each clip is a callback given the normalised time (0..1)
/// every frame it plays, with events fired when playback passes their time. Triggers play the
/// clip of the same name; other parameters (bools, floats, integers, layer weights) are stored
/// for clips and game code to read, and <see cref="parameterChanged"/> reports every change.
/// </summary>
public class SimpleAnimator : Component
{
    sealed class Clip(string name, Action<float> apply, float duration, bool loop)
    {
        public readonly string name = name;
        public readonly Action<float> apply = apply;
        public readonly float duration = duration;
        public readonly bool loop = loop;
        public readonly List<(float time, Action callback)> events = [];
    }

    Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    Dictionary<string, float> floats = new(StringComparer.Ordinal);
    Dictionary<string, int> ints = new(StringComparer.Ordinal);
    Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    HashSet<string> triggers = new(StringComparer.Ordinal);
    float[] layerWeights = [1f, 0f, 0f, 0f];
    Clip? current;
    float clipTime;
    float lastNormalized = -1f;
    bool playing;

    /// <summary>Playback speed multiplier.</summary>
    public float speed = 1f;
    /// <summary>Plays in real time, ignoring the time scale.</summary>
    public bool useUnscaledTime;
    /// <summary>Clip played when the animator is enabled (none when null).</summary>
    public string? defaultClip;

    /// <summary>Raised with the parameter's name whenever a trigger, bool, float, integer or layer weight is set.</summary>
    public event Action<string>? parameterChanged;

    /// <summary>True while a clip plays (looping clips until stopped).</summary>
    public bool isPlaying => playing;
    /// <summary>Name of the clip playing or played last.</summary>
    public string? currentClip => current?.name;
    /// <summary>Normalised time of the current clip (0..1).</summary>
    public float normalizedTime => current == null ? 0f : Normalized(current, clipTime);

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        clips = new Dictionary<string, Clip>(clips, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        ints = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(triggers, StringComparer.Ordinal);
        parameterChanged = null;
        current = null;
        playing = false;
    }

    /// <summary>Adds (or replaces) a clip: <paramref name="apply"/> gets the normalised time each frame it plays.</summary>
    public void AddClip(string name, Action<float> apply, float duration, bool loop = false) =>
        clips[name] = new Clip(name, apply, MathF.Max(0f, duration), loop);

    /// <summary>True when a clip of that name exists.</summary>
    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Calls <paramref name="callback"/> each time the clip passes <paramref name="normalizedTime"/> (0..1).</summary>
    public void AddEvent(string clipName, float normalizedTime, Action callback)
    {
        if (!clips.TryGetValue(clipName, out Clip? c))
        {
            Debug.LogWarning($"Animation clip '{clipName}' does not exist");
            return;
        }
        c.events.Add((Math.Clamp(normalizedTime, 0f, 1f), callback));
    }

    /// <summary>Plays a clip from its start; unknown names are logged and ignored.</summary>
    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out Clip? c))
        {
            Debug.LogWarning($"Animation clip '{name}' does not exist");
            return;
        }
        current = c;
        clipTime = 0f;
        lastNormalized = -1f;
        playing = true;
        Advance(0f);
    }

    /// <summary>Stops at the current pose.</summary>
    public void Stop() => playing = false;

    /// <summary>Fires a trigger: plays the clip of that name if there is one, else keeps it set until reset.</summary>
    public void SetTrigger(string name)
    {
        if (clips.ContainsKey(name)) { Play(name); }
        else { triggers.Add(name); }
        parameterChanged?.Invoke(name);
    }

    /// <summary>Clears a pending trigger.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True when the trigger was set and not consumed; reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) { bools[name] = value; parameterChanged?.Invoke(name); }
    /// <summary>A boolean parameter (false when unset).</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) { floats[name] = value; parameterChanged?.Invoke(name); }
    /// <summary>A float parameter (0 when unset).</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) { ints[name] = value; parameterChanged?.Invoke(name); }
    /// <summary>An integer parameter (0 when unset).</summary>
    public int GetInteger(string name) => ints.TryGetValue(name, out int v) ? v : 0;

    /// <summary>Sets the weight of a layer (layer 0 starts at 1, the others at 0).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0) { return; }
        if (layer >= layerWeights.Length) { Array.Resize(ref layerWeights, layer + 1); }
        layerWeights[layer] = weight;
        parameterChanged?.Invoke("layer" + layer);
    }

    /// <summary>The weight of a layer (0 for an unknown layer).</summary>
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layerWeights.Length ? layerWeights[layer] : 0f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(defaultClip) && clips.ContainsKey(defaultClip)) { Play(defaultClip); }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!playing || current == null) { return; }
        Advance((useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed);
    }

    static float Normalized(Clip c, float t) => c.duration <= 0f ? 1f : c.loop ? t / c.duration % 1f : Math.Min(1f, t / c.duration);

    void Advance(float dt)
    {
        Clip c = current!;
        clipTime += dt;
        float raw = c.duration <= 0f ? 1f : clipTime / c.duration;
        if (c.loop && raw >= 1f && c.duration > 0f)
        {
            FireEvents(c, lastNormalized, 1f);
            clipTime %= c.duration;
            raw = clipTime / c.duration;
            lastNormalized = -1f;
        }
        float n = Math.Min(1f, raw);
        FireEvents(c, lastNormalized, n);
        lastNormalized = n;
        if (current != c) { return; }
        try { c.apply(n); }
        catch (Exception e) { Debug.LogException(e); }
        if (!c.loop && n >= 1f) { playing = false; }
    }

    void FireEvents(Clip c, float after, float upTo)
    {
        for (int i = 0; i < c.events.Count; i++)
        {
            (float time, Action callback) = c.events[i];
            if (time <= after || time > upTo) { continue; }
            try { callback(); }
            catch (Exception e) { Debug.LogException(e); }
            if (current != c) { return; }
        }
    }
}
