using LaneLevel.Engine.Physics;
using static LaneLevel.Tests.Engine.Physics.PhysicsFixtures;

namespace LaneLevel.Tests.Engine.Physics;

/// <summary>
/// Callbacks of one step come in a fixed order. Jitter finds pairs in the order of a hash seeded
/// anew in every process, so without one a car touching two colliders in a step crashed in one
/// process and was knocked aside in the next.
/// </summary>
public class PhysicsEventOrderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_reaching_a_row_of_colliders_in_one_step_hears_them_in_the_order_they_were_made(bool triggers)
    {
        var rt = Runtime.Create();
        // made first, so every pair's key starts with the mover's shape
        BoxCollider mover = Box("mover", new Vector3(0f, 0f, 0f), new Vector3(16f, 1f, 1f));
        Rigidbody body = Body(mover, gravity: false);
        body.velocity = new Vector3(0f, 0f, 6f);
        var log = mover.gameObject.AddComponent<Recorder>();
        string[] made = [.. Enumerable.Range(0, 8).Select(i => "box" + i)];
        for (int i = 0; i < made.Length; i++)
        {
            BoxCollider wall = Box(made[i], new Vector3(-7f + 2f * i, 0f, 3f), new Vector3(1.5f, 1f, 1f), trigger: triggers);
            Body(wall, kinematic: true);
        }

        rt.Frames(30);

        string prefix = triggers ? "tenter:" : "enter:";
        Assert.Equal(made.Select(n => prefix + n), log.log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void Pair_lists_come_out_in_key_order_whatever_order_the_pairs_were_found_in()
    {
        (ulong, ulong)[] pairs = [(1, 9), (2, 3), (1, 4), (7, 8), (2, 5)];
        string Entered(IEnumerable<(ulong, ulong)> found)
        {
            var tracker = new PairTracker();
            foreach ((ulong, ulong) p in found) { tracker.current.Add(p); }
            tracker.Update();
            return string.Join(' ', tracker.entered);
        }
        Assert.Equal(Entered(pairs), Entered(pairs.Reverse()));
        Assert.Equal("(1, 4) (1, 9) (2, 3) (2, 5) (7, 8)", Entered(pairs));
    }
}
