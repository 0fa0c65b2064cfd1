/*
 * Checks that UiSpace converts between world points, screen points and anchored positions without
 * losing the point. The test places a rect over a world point, reads its pivot back as a screen
 * point, then turns the pivot into a world point again.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

public class UiSpaceTests : UiFixture
{
    public UiSpaceTests() : base(1080, 1920) { }

    [Fact]
    public void World_points_become_anchored_positions_and_back_under_any_parent()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        // A raised and tilted camera, together with a scaled and rotated parent and corner
        // anchors, makes a conversion that skips one of these steps miss the point.
        camGo.transform.position = new Vector3(0, 5, -10);
        camGo.transform.eulerAngles = new Vector3(20, 0, 0);
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform marker = UIFactory.CreateRect("marker", canvas.transform, new Vector2(40, 40));
        marker.SetAnchors(Vector2.One, Vector2.One);
        marker.localScale = new Vector3(0.5f, 0.5f, 1);
        marker.localEulerAngles = new Vector3(0, 0, 30);
        RectTransform text = UIFactory.CreateRect("text", marker, new Vector2(10, 10));
        text.SetAnchors(Vector2.Zero, Vector2.Zero);

        var world = new Vector3(1.5f, 0.5f, 12f);
        Vector2 screen = UiSpace.WorldToScreenPoint(world);
        text.anchoredPosition = UiSpace.WorldToAnchoredPosition(text, world);
        Near(screen, UiSpace.PivotToScreenPoint(text), "pivot lands on the point");
        // The rect is 10 units, halved by its parent and doubled by the canvas scale, so about 10
        // pixels wide. Its diagonal is about 14 pixels, so a point 20 pixels from the pivot is
        // outside at any rotation.
        Assert.True(UiSpace.RectangleContainsScreenPoint(text, screen));
        Assert.False(UiSpace.RectangleContainsScreenPoint(text, screen + new Vector2(20, 0)));

        // A screen point fits a whole line of world points, so the depth of the original point is
        // passed in to pick the right one.
        Vector3 back = UiSpace.PivotToWorldPoint(text, camGo.GetComponent<Camera>()!.WorldToScreenPoint(world).Z);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"back to {back}");

        // with unit canvas scale, bottom-left anchors and no rotation, anchored positions are screen pixels
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform plain = UIFactory.CreateRect("plain", canvas.transform, new Vector2(10, 10));
        plain.SetAnchors(Vector2.Zero, Vector2.Zero);
        Near(screen, UiSpace.WorldToAnchoredPosition(plain, world), "pixel canvas");
    }
}
