namespace LaneLevel.Engine.Content;

/// <summary>
/// A short mono sound held as samples in -1..1. The game's sounds are generated in code with the
/// factories here; a backend turns a clip into something it can play (<see cref="IAudioBackend.Load"/>).
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of generated clips.</summary>
    public const int DefaultFrequency = 22050;

    internal object? handle;
    internal IAudioBackend? handleOwner;

    AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }
    /// <summary>Mono samples in -1..1.</summary>
    public float[] samples { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Always 1: clips are mono.</summary>
    public int channels => 1;
    /// <summary>Number of samples.</summary>
    public int sampleCount => samples.Length;
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples.Length / frequency : 0f;

    /// <summary>A clip from samples (-1..1) at <paramref name="frequency"/> samples per second.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) { throw new ArgumentOutOfRangeException(nameof(frequency)); }
        return new AudioClip(name, samples, frequency);
    }

    /// <summary>A steady tone with short fades at both ends (no clicks).</summary>
    public static AudioClip Tone(string name, float hz, float seconds, WaveShape shape = WaveShape.Sine, float volume = 0.5f) =>
        Sweep(name, hz, hz, seconds, shape, volume);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, WaveShape shape = WaveShape.Sine, float volume = 0.5f)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            phase += (fromHz + (toHz - fromHz) * t) / DefaultFrequency;
            s[i] = Wave(shape, phase) * volume * Fade(i, n);
        }
        return new AudioClip(name, s, DefaultFrequency);
    }

    /// <summary>A burst of noise that dies away (crashes, thuds); deterministic for a seed.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        uint state = (uint)seed * 2654435761u | 1u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            // a little low-pass makes it a thump rather than a hiss
            low += (white - low) * 0.35f;
            float decay = MathF.Exp(-5f * i / n);
            s[i] = low * volume * decay * Fade(i, n);
        }
        return new AudioClip(name, s, DefaultFrequency);
    }

    /// <summary>A bright bell-like ding (coins): two partials that ring out.</summary>
    public static AudioClip Ding(string name, float hz = 1318.5f, float seconds = 0.35f, float volume = 0.5f)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / DefaultFrequency;
            float decay = MathF.Exp(-8f * i / n);
            float v = (float)(0.7 * Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * hz * 2.01 * t));
            s[i] = v * volume * decay * Fade(i, n);
        }
        return new AudioClip(name, s, DefaultFrequency);
    }

    /// <summary>The samples as signed 16-bit PCM.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] < -1f ? -1f : samples[i] > 1f ? 1f : samples[i];
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return pcm;
    }

    static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * DefaultFrequency));

    static float Wave(WaveShape shape, double phase)
    {
        double f = phase - Math.Floor(phase);
        return shape switch
        {
            WaveShape.Square => f < 0.5 ? 1f : -1f,
            WaveShape.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            WaveShape.Saw => (float)(2 * f - 1),
            _ => (float)Math.Sin(2 * Math.PI * f),
        };
    }

    static float Fade(int i, int n)
    {
        const int ramp = 110; // 5 ms at the default rate
        int edge = Math.Min(i, n - 1 - i);
        return edge >= ramp ? 1f : (float)edge / ramp;
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
