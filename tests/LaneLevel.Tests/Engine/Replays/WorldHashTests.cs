using LaneLevel.Engine.Replays;

namespace LaneLevel.Tests.Engine.Replays;

public class WorldHashTests
{
    /// <summary>
    /// The fingerprint covers exactly the objects active in the hierarchy, as each walk finds them:
    /// what a parent was in the previous walk must not stick to its children.
    /// </summary>
    [Fact]
    public void The_fingerprint_follows_activity_down_the_hierarchy_from_walk_to_walk()
    {
        Runtime.Create();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        root.SetActive(false);
        uint hidden = WorldHash.Compute();

        // objects under an inactive parent do not count, however they move
        leaf.transform.localPosition = new Vector3(1f, 2f, 3f);
        Assert.Equal(hidden, WorldHash.Compute());

        root.SetActive(true);
        uint shown = WorldHash.Compute();
        Assert.NotEqual(hidden, shown);
        leaf.transform.localPosition = Vector3.Zero;
        Assert.NotEqual(shown, WorldHash.Compute());

        // moved under an inactive root between two walks, the leaf drops out at once
        var off = new GameObject("off");
        off.SetActive(false);
        mid.transform.SetParent(off.transform);
        uint moved = WorldHash.Compute();
        leaf.transform.localPosition = new Vector3(5f, 5f, 5f);
        Assert.Equal(moved, WorldHash.Compute());
    }
}
