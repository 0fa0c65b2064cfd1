namespace Vantrel;

/// <summary>
/// The game's sounds, generated in code (no sound files). Every clip peaks at exactly 1; the
/// sound manager plays it at the effect's volume, and those volumes are chosen so that the engine
/// tone, the switch click and every effect voice sounding at once still sum below full scale.
/// </summary>
public static class SoundBank
{
    const int Rate = AudioClip.DefaultFrequency;

    /// <summary>Seconds of one engine-tone segment; a new segment picks up the current pitch.</summary>
    public const float EngineSegment = 0.36f;
    /// <summary>Overlap of two engine segments, so the hum never dips.</summary>
    public const float EngineCrossfade = 0.04f;

    public static AudioClip Switch() => Normalised("switch", Blip(1400f, 0.025f, 0.5f));

    /// <summary>A low hum with a few harmonics and a little rasp, faded at both ends for crossfading.</summary>
    public static AudioClip Engine()
    {
        int n = (int)(EngineSegment * Rate);
        var s = new float[n];
        int fade = (int)(EngineCrossfade * Rate);
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double v = 0.55 * Math.Sin(2 * Math.PI * 70 * t) + 0.25 * Math.Sin(2 * Math.PI * 140 * t + 0.3)
                + 0.12 * Math.Sin(2 * Math.PI * 210 * t + 1.1);
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            v += 0.06 * (noise / (double)uint.MaxValue * 2 - 1);
            float edge = Math.Min(i, n - 1 - i) < fade ? (float)Math.Min(i, n - 1 - i) / fade : 1f;
            s[i] = (float)v * edge;
        }
        return Normalised("engine", s);
    }

    public static AudioClip Effect(GameSound sound) => sound switch
    {
        GameSound.Overtake => Normalised("overtake", Bell(880f, 0.28f, 7f)),
        GameSound.Crash => Normalised("crash", Crash()),
        GameSound.NearMiss => Normalised("nearMiss", Whoosh(0.32f)),
        GameSound.Coin => Normalised("coin", Concat(Bell(988f, 0.07f, 3f), Bell(1319f, 0.22f, 8f))),
        GameSound.Deposit => Normalised("deposit", Blip(660f, 0.03f, 0.35f)),
        GameSound.AreaUnlock => Normalised("areaUnlock", Concat(Bell(523f, 0.09f, 3f), Bell(659f, 0.09f, 3f), Bell(784f, 0.09f, 3f), Bell(1047f, 0.4f, 6f))),
        GameSound.WheelTick => Normalised("wheelTick", Blip(1200f, 0.018f, 0.5f)),
        _ => Normalised("payout", Concat(Bell(1047f, 0.06f, 3f), Bell(1319f, 0.06f, 3f), Bell(1568f, 0.06f, 3f), Bell(2093f, 0.45f, 7f))),
    };

    static float[] Bell(float hz, float seconds, float decay)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Exp(-decay * i / n) * Math.Min(1.0, i / 40.0);
            s[i] = (float)(env * (0.7 * Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * hz * 2.76 * t)));
        }
        return s;
    }

    static float[] Blip(float hz, float seconds, float duty)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double phase = hz * i / Rate % 1.0;
            double tri = phase < duty ? phase / duty : (1 - phase) / (1 - duty);
            s[i] = (float)((tri * 2 - 1) * Math.Exp(-6.0 * i / n));
        }
        return s;
    }

    static float[] Crash()
    {
        int n = (int)(0.5f * Rate);
        var s = new float[n];
        uint state = 0x1234567u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * 0.25f;
            double t = (double)i / Rate;
            double thump = Math.Sin(2 * Math.PI * (90 - 40 * t) * t) * Math.Exp(-9 * t);
            s[i] = (float)((0.8 * low + 0.6 * thump) * Math.Exp(-5.0 * i / n) * Math.Min(1.0, i / 30.0));
        }
        return s;
    }

    static float[] Whoosh(float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        uint state = 0xBADC0DEu;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            // the filter opens and closes with the swell: a passing car
            float k = 0.04f + 0.3f * MathF.Sin(MathF.PI * x);
            low += (white - low) * k;
            s[i] = low * MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
        }
        return s;
    }

    static float[] Concat(params float[][] parts)
    {
        var all = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (float[] p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }

    static AudioClip Normalised(string name, float[] s)
    {
        float peak = 0f;
        foreach (float v in s) { peak = MathF.Max(peak, MathF.Abs(v)); }
        if (peak > 0f)
        {
            for (int i = 0; i < s.Length; i++) { s[i] /= peak; }
        }
        return AudioClip.Create(name, s);
    }
}
