using System.Numerics;

namespace LaneLevel.Engine;

/// <summary>
/// The global random generator, seeded once per run (<c>--seed</c>) so headless runs replay.
/// Range(int, int) excludes the maximum; Range(float, float) includes both ends.
/// </summary>
public static class Rng
{
    /// <summary>One runtime's generator (each runtime starts seeded with 12345).</summary>
    internal sealed class State
    {
        public System.Random random = new(12345);
        public int seed = 12345;
        public long draws;
    }

    static System.Random random
    {
        get
        {
            State st = Scenes.Runtime.Current.rng;
            st.draws++;
            return st.random;
        }
    }

    /// <summary>Numbers drawn since the generator was seeded: two runs that drew differently went apart there.</summary>
    public static long draws => Scenes.Runtime.Current.rng.draws;

    /// <summary>The seed the current generator started from.</summary>
    public static int seed => Scenes.Runtime.Current.rng.seed;

    /// <summary>Restarts the generator from seed <paramref name="s"/>.</summary>
    public static void InitState(int s)
    {
        State st = Scenes.Runtime.Current.rng;
        st.seed = s;
        st.random = new System.Random(s);
        st.draws = 0;
    }

    /// <summary>
    /// A generator of its own, seeded from <paramref name="seed"/>, for a driver that must not draw from
    /// the game's sequence (the bot: a replay plays its input without it, and the game must draw the same).
    /// </summary>
    public sealed class Stream(int seed)
    {
        readonly System.Random random = new(seed);

        /// <summary>Uniform in [0, 1].</summary>
        public float value => (float)random.NextDouble();

        /// <summary>Uniform in [min, max].</summary>
        public float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (float)random.NextDouble();

    /// <summary>Uniform in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>A point uniform inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) { return v; }
            }
        }
    }

    /// <summary>A point uniform inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) { return v; }
            }
        }
    }

    /// <summary>A uniform direction (a point on the unit sphere).</summary>
    public static Vector3 onUnitSphere => Vector3.Normalize(insideUnitSphere + new Vector3(1e-6f, 0, 0));
}
