/*
 * Checks that ParticleBurst recycles its cubes and moves them plausibly. Play launches the cubes,
 * frames age them, and a finished burst hides them for the next Play. Variances are set to zero
 * where a test depends on exact timing.
 */
using LaneLevel.Engine.Content;

namespace LaneLevel.Tests.Engine.Content;

public class ParticleBurstTests
{
    [Fact]
    public void Replaying_a_burst_reuses_its_pooled_cubes()
    {
        var rt = Runtime.Create();
        var burst = new GameObject("sparks").AddComponent<ParticleBurst>();
        burst.count = 10;
        burst.lifetime = 0.3f;
        burst.lifetimeVariance = 0f;
        burst.Play();
        Assert.True(burst.isPlaying);
        Assert.Equal(10, burst.particleCount);
        // Counted after the first Play, so the pooled cubes are included and any later growth
        // means a new object was made.
        int objects = rt.Objects.Count;

        rt.Frames(30, 0.02f);
        Assert.False(burst.isPlaying);
        Assert.Equal(0, burst.particleCount);
        Assert.All(burst.GetComponentsInChildren<BurstParticle>(), p => Assert.False(p.visible));

        for (int i = 0; i < 3; i++)
        {
            burst.Play();
            // 0.4 s outlasts the 0.3 s lifetime, so each replay starts with the whole pool free.
            rt.Frames(20, 0.02f);
            Assert.False(burst.isPlaying);
        }
        Assert.Equal(objects, rt.Objects.Count);
        Assert.Equal(10, burst.poolSize);
    }

    [Fact]
    public void Cubes_fly_out_fall_and_shrink()
    {
        var rt = Runtime.Create();
        var go = new GameObject("gold");
        go.transform.position = new Vector3(5, 1, 0);
        var burst = go.AddComponent<ParticleBurst>();
        burst.count = 20;
        burst.spread = 30f;
        burst.speedVariance = 0f;
        burst.speed = 5f;
        burst.lifetime = 1f;
        burst.lifetimeVariance = 0f;
        burst.Play();
        rt.Frames(5, 0.02f);
        foreach (BurstParticle p in go.GetComponentsInChildren<BurstParticle>())
        {
            Vector3 d = p.transform.position - go.transform.position;
            // At speed 5 a cube covers about 0.5 units in 0.1 s, so rising 0.3 takes a mostly
            // upward direction.
            Assert.True(d.Y > 0.3f, $"cube at {d} did not rise");
            Assert.True(p.transform.localScale.X < burst.size);
        }
        // The total is 0.9 s, still inside the 1 s lifetime, so the falling cubes are live ones.
        rt.Frames(40, 0.02f);
        Assert.Contains(go.GetComponentsInChildren<BurstParticle>(), p => p.velocity.Y < 0f);
    }
}
