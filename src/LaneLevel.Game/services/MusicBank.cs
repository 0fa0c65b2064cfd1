namespace Vantrel;

/// <summary>
/// The background music, generated in code (no sound files): one looping eight-bar track per
/// environment, each with a mood of its own (tempo, key, chords, arpeggio, drums). A track is made
/// on a worker thread the first time it is asked for and kept for the process; every note that
/// rings past the loop's end wraps round to its start, so the loop has no seam.
/// </summary>
public static class MusicBank
{
    const int Rate = AudioClip.DefaultFrequency;
    const int Bars = 8;

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <param name="name">names the clip</param>
    /// <param name="bpm">beats per minute</param>
    /// <param name="root">MIDI note of the key</param>
    /// <param name="scale">semitones of the scale's seven steps</param>
    /// <param name="chords">scale degrees (0-based) of the four bars, played twice</param>
    /// <param name="busy">arpeggio in sixteenths (true) or eighths</param>
    /// <param name="drums">0 none, 1 kick and hats, 2 with a snare on the back beats</param>
    sealed record Mood(string name, float bpm, int root, int[] scale, int[] chords, bool busy, int drums);

    // by environment: city, desert, seaside, bridge, balloons, forest
    static readonly Mood[] Moods =
    [
        new("city", 112f, 57, Minor, [0, 5, 2, 6], true, 2),
        new("desert", 92f, 50, Minor, [0, 6, 5, 6], false, 1),
        new("seaside", 104f, 53, Major, [0, 5, 3, 4], true, 1),
        new("bridge", 120f, 52, Minor, [0, 5, 2, 6], true, 2),
        new("balloons", 126f, 60, Major, [0, 4, 5, 3], true, 2),
        new("forest", 88f, 55, Major, [0, 2, 3, 4], false, 0),
    ];

    static readonly Task<AudioClip>?[] made = new Task<AudioClip>?[Moods.Length];
    static readonly object gate = new();

    public static int MoodCount => Moods.Length;

    /// <summary>The mood of an environment index; one outside the known ones plays the first.</summary>
    public static int MoodOf(int environment) => environment >= 0 && environment < Moods.Length ? environment : 0;

    /// <summary>The track of <paramref name="mood"/>, or null while it is still being made (asking starts it).</summary>
    public static AudioClip? TryGet(int mood)
    {
        Task<AudioClip> task;
        lock (gate) { task = made[mood] ??= Task.Run(() => Generate(mood)); }
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    /// <summary>Makes the track of <paramref name="mood"/> now (the same samples every time).</summary>
    public static AudioClip Generate(int mood)
    {
        Mood m = Moods[mood];
        int beat = (int)(Rate * 60f / m.bpm);
        int bar = beat * 4;
        var mix = new float[bar * Bars];
        uint noise = 0x2545F491u + (uint)mood;
        for (int b = 0; b < Bars; b++)
        {
            int at = b * bar;
            int[] triad = Triad(m, m.chords[b % m.chords.Length]);
            foreach (int t in triad) { Pad(mix, at, bar, Hz(m.root + 12 + t)); }
            for (int e = 0; e < 8; e++)
            {
                int note = m.root - 12 + triad[0] + (e % 4 == 3 ? 12 : 0);
                Pluck(mix, at + e * beat / 2, beat / 2, Hz(note), 0.3f, 9f);
            }
            int steps = m.busy ? 16 : 8;
            int step = bar / steps;
            for (int s = 0; s < steps; s++)
            {
                // the second half turns the figure round: the loop keeps moving
                int k = b < Bars / 2 ? s % 4 : 3 - s % 4;
                int note = m.root + 24 + (k < 3 ? triad[k] : triad[0] + 12);
                Pluck(mix, at + s * step, step * 2, Hz(note), m.busy ? 0.1f : 0.14f, 14f);
            }
            if (m.drums == 0) { continue; }
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0 || m.drums == 2) { Kick(mix, at + q * beat); }
                if (m.drums == 2 && q % 2 == 1) { Snare(mix, at + q * beat, ref noise); }
                Hat(mix, at + q * beat + beat / 2, ref noise);
            }
        }
        // a gentle saturation rounds off the drum peaks, so the track holds its level at a low volume
        float peak = 0f;
        foreach (float v in mix) { peak = MathF.Max(peak, MathF.Abs(v)); }
        if (peak > 0f)
        {
            const float drive = 2f;
            float top = MathF.Tanh(drive);
            for (int i = 0; i < mix.Length; i++) { mix[i] = MathF.Tanh(drive * mix[i] / peak) / top; }
        }
        return AudioClip.Create("music-" + m.name, mix);
    }

    static int[] Triad(Mood m, int degree)
    {
        var notes = new int[3];
        for (int i = 0; i < 3; i++)
        {
            int d = degree + 2 * i;
            notes[i] = m.scale[d % 7] + 12 * (d / 7);
        }
        return notes;
    }

    static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    static void Add(float[] mix, int at, float v) => mix[(at % mix.Length + mix.Length) % mix.Length] += v;

    // a soft, slightly detuned chord tone swelling in and out over the bar
    static void Pad(float[] mix, int at, int length, double hz)
    {
        int attack = Rate / 4, release = Rate / 3;
        for (int j = 0; j < length + release; j++)
        {
            double t = (double)j / Rate;
            float env = j < attack ? (float)j / attack : j < length ? 1f : 1f - (float)(j - length) / release;
            double v = Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(2 * Math.PI * hz * 1.004 * t) + 0.2 * Math.Sin(4 * Math.PI * hz * t);
            Add(mix, at + j, (float)(0.06 * env * v));
        }
    }

    static void Pluck(float[] mix, int at, int length, double hz, float amp, float decay)
    {
        for (int j = 0; j < length; j++)
        {
            double t = (double)j / Rate;
            double env = Math.Exp(-decay * t) * Math.Min(1.0, j / 60.0) * Math.Min(1.0, (length - j) / 200.0);
            double v = Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(4 * Math.PI * hz * t) + 0.1 * Math.Sin(6 * Math.PI * hz * t);
            Add(mix, at + j, (float)(amp * env * v));
        }
    }

    static void Kick(float[] mix, int at)
    {
        int n = Rate / 5;
        double phase = 0;
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / Rate;
            phase += 2 * Math.PI * (45 + 75 * Math.Exp(-t * 30)) / Rate;
            Add(mix, at + j, (float)(0.45 * Math.Exp(-t * 16) * Math.Sin(phase) * Math.Min(1.0, j / 20.0)));
        }
    }

    static void Hat(float[] mix, int at, ref uint noise)
    {
        int n = Rate / 20;
        float low = 0f;
        for (int j = 0; j < n; j++)
        {
            float white = Next(ref noise);
            low += (white - low) * 0.3f;
            Add(mix, at + j, (white - low) * 0.07f * MathF.Exp(-j * 90f / Rate));
        }
    }

    static void Snare(float[] mix, int at, ref uint noise)
    {
        int n = Rate / 6;
        float low = 0f;
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / Rate;
            low += (Next(ref noise) - low) * 0.5f;
            double tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30);
            Add(mix, at + j, (float)((0.16 * low + 0.1 * tone) * Math.Exp(-t * 18)));
        }
    }

    static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
