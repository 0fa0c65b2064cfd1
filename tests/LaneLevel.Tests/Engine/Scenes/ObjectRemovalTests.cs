/*
 * Checks that destroyed objects take their children with them and leave the remaining object list
 * in order, with Destroy as well as DestroyImmediate.
 */
namespace LaneLevel.Tests.Engine.Scenes;

public class ObjectRemovalTests
{
    [Fact]
    public void Destroyed_objects_leave_the_object_list_in_one_batch_and_the_rest_keep_their_order()
    {
        Runtime rt = Runtime.Create();
        var kept = new List<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("o" + i);
            for (int k = 0; k < 3; k++) { new GameObject("child").transform.SetParent(go.transform, false); }
            if (i % 2 == 0) { EngineObject.Destroy(go); }
            else { kept.Add(go); }
        }
        // 50 roots with three children each make 200; Destroy has removed none yet.
        Assert.Equal(200, rt.Objects.Count);
        rt.Frames(1);
        Assert.Equal(100, rt.Objects.Count);
        Assert.Equal(kept, rt.Objects.Where(o => o.name != "child"));
        EngineObject.DestroyImmediate(kept[0]);
        // One root and its three children go at once: 100 - 4 = 96.
        Assert.Equal(96, rt.Objects.Count);
        Assert.All(rt.Objects, o => Assert.False(o.isDestroyed));
    }
}
