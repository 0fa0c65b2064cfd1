/*
 * Checks how transforms turn local values into world poses, and how version and hierarchyStamp
 * tell that a pose has changed. Each test builds a small chain of parents in a new runtime,
 * changes a link and reads the result, often at the far end, where an outdated cache would show.
 * Poses are mostly compared through Near, since composed rotations leave rounding errors, while
 * stamps are compared exactly.
 */
namespace LaneLevel.Tests.Engine.Scenes;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_plus_x_and_pitch_tips_it_down()
    {
        Runtime.Create();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        // A yaw of 90 degrees turns forward from +Z to +X and so takes right from +X to -Z.
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives a Y of about -0.5.
        Assert.True(t.forward.Y < 0);
        t.eulerAngles = new Vector3(10, 200, 30);
        // These are degrees worked back out of a rotation, so the tolerance is wider than for
        // positions.
        Near(new Vector3(10, 200, 30), t.eulerAngles, 1e-2f);
    }

    [Fact]
    public void Cached_world_pose_follows_every_change_up_the_chain()
    {
        Runtime.Create();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(a, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 0, 1);
        // Changes five times without reading the leaf in between; the read that follows must give
        // the last value, x = 4, together with the leaf's own z = 1.
        for (int i = 0; i < 5; i++) { a.localPosition = new Vector3(i, 0, 0); }
        Near(new Vector3(4, 0, 1), leaf.position);

        // Works the position out again from mid's pose, so an outdated position in the leaf shows
        // up as a difference.
        void Check() => Near(mid.TransformPoint(leaf.localPosition), leaf.position);
        a.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        Check();
        Near(Vector3.UnitX, leaf.forward);
        mid.localScale = new Vector3(3, 3, 3);
        Check();
        // b one version behind a: moving mid (one more version) from a to b keeps the chain's version sum
        while (b.version < a.version - 1) { b.localPosition = new Vector3(0, 5, 0); }
        mid.SetParent(b, false);
        // A leaf that judged by the sum of versions alone would still give the pose it had under
        // the old parent.
        Check();
        b.position = new Vector3(0, 7, 0);
        Check();
        // The root's rotation stands on the left and the leaf's on the right. The comparison is
        // exact, so the order of the factors matters.
        Assert.Equal(b.rotation * mid.localRotation * leaf.localRotation, leaf.rotation);
    }

    [Fact]
    public void Hierarchy_stamp_holds_exactly_while_no_pose_up_the_chain_changes()
    {
        Runtime.Create();
        var root = new GameObject("root").transform;
        var child = new GameObject("child").transform;
        child.SetParent(root, false);
        long stamp = child.hierarchyStamp;
        // Reading a pose may fill caches but must not move the stamp.
        _ = child.position;
        _ = root.rotation;
        Assert.Equal(stamp, child.hierarchyStamp);
        // A scale further up counts as a change for the child too, though its own values stay the
        // same.
        root.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(stamp, child.hierarchyStamp);
        stamp = child.hierarchyStamp;
        // A new sibling does not touch the chain above the child, so the stamp has to hold.
        new GameObject("elsewhere").transform.SetParent(root, false);
        Assert.Equal(stamp, child.hierarchyStamp);
    }

    [Fact]
    public void Re_parenting_moves_the_stamp_on_even_under_a_parent_with_fewer_changes()
    {
        Runtime.Create();
        var busy = new GameObject("busy").transform;
        // Gives this parent many changes, so a stamp that just added up versions could fall back
        // to an earlier value once the child moves to the quiet parent.
        for (int i = 0; i < 50; i++) { busy.localPosition = new Vector3(i, 0, 0); }
        var quiet = new GameObject("quiet").transform;
        var child = new GameObject("child").transform;
        var grandchild = new GameObject("grandchild").transform;
        grandchild.SetParent(child, false);
        child.SetParent(busy, false);
        var seen = new HashSet<long> { grandchild.hierarchyStamp };
        Vector3 before = grandchild.position;
        child.SetParent(quiet, false);
        // Add returns false for a value already in the set, so this compares with the stamps seen
        // so far.
        Assert.True(seen.Add(grandchild.hierarchyStamp), "a stamp seen under the old parent came back");
        // The old parent stood at x = 49 and the new one stands at zero, so an unchanged position
        // would be a stale one.
        Assert.NotEqual(before, grandchild.position);
        Assert.Equal(Vector3.Zero, grandchild.position);
        child.SetParent(null, false);
        Assert.True(seen.Add(grandchild.hierarchyStamp));
    }

    [Fact]
    public void World_and_local_compose_through_parents()
    {
        Runtime.Create();
        var p = new GameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.eulerAngles = new Vector3(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(0, 0, 1);
        // The scale makes the local z = 1 into 2, the yaw turns it to +X and the parent adds 10,
        // which gives x = 12.
        Near(new Vector3(12, 0, 0), c.position);
        Near(new Vector3(12, 0, 0), p.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(c.position));
        Near(Vector3.UnitX, c.forward);
        Near(new Vector3(2, 2, 2), c.lossyScale);
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_pose()
    {
        Runtime.Create();
        var p = new GameObject("p").transform;
        p.position = new Vector3(0, 5, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 1, 1);
        a.SetParent(p, true);
        Near(new Vector3(1, 1, 1), a.position);
        // The world pose is kept, so the parent's height is taken off: 1 - 5 = -4.
        Near(new Vector3(1, -4, 1), a.localPosition);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 1, 1);
        b.SetParent(p, false);
        // The local pose is kept instead, so the parent's height is added: 5 + 1 = 6.
        Near(new Vector3(1, 6, 1), b.position);
        // The new parent is a child of p itself, which would close a loop. The call is refused,
        // and the next line shows that the old link still holds.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        Assert.Same(a, p.Find("a"));
    }
}
