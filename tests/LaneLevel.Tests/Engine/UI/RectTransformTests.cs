/*
 * Checks the layout arithmetic of UI rectangles: how anchors, pivot, anchored position and size
 * delta give a rect, a local position and a place in pixels, and how these stay consistent when
 * one is edited. Expected values are worked out by hand from a 540x960 reference canvas. Local
 * rects are relative to the pivot with y up, while draw commands are in pixels from the top-left
 * corner with y down. Some tests resize the screen, which changes the canvas size or scale under
 * the elements.
 */
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

public class RectTransformTests : UiFixture
{
    // 1080x1920 screen over a 540x960 reference: two pixels per canvas unit
    public RectTransformTests() : base(1080, 1920) { }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the rect starts at minus pivot times size. In
    /// the last row the height is 960 - 100 = 860 and the rect starts at x = -0.25 * 80 = -20, y =
    /// -430. The pivot lies 40 units from the left edge, so the left side is at 20 units, or 40
    /// pixels. The top is at 480 + 430 = 910 units, 50 below the canvas top, or 100 pixels.
    /// </summary>
    public static TheoryData<string, float[], Vector4, Vector4> Cases => new()
    {
        // name, {anchorMin xy, anchorMax xy, pivot xy, anchored xy, sizeDelta xy}, rect (x, y, w, h), command (x, y, w, h)
        { "centre point", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50], new(-50, -25, 100, 50), new(460, 870, 200, 100) },
        { "stretch with margin", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], new(-250, -460, 500, 920), new(40, 40, 1000, 1840) },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 10, 10, 100, 100], new(0, 0, 100, 100), new(20, 1700, 200, 200) },
        { "top-right corner", [1, 1, 1, 1, 1, 1, -10, -10, 50, 50], new(-50, -50, 50, 50), new(960, 20, 100, 100) },
        { "top bar", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], new(-270, -80, 540, 80), new(0, 0, 1080, 160) },
        { "left column, pivot off centre", [0, 0, 0, 1, 0.25f, 0.5f, 40, 0, 80, -100], new(-20, -430, 80, 860), new(40, 100, 160, 1720) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rect_in_canvas_units_and_pixels(string name, float[] v, Vector4 rect, Vector4 cmd)
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        Image img = UIFactory.CreateImage(name, canvas.transform, Vector2.Zero, Color.white);
        RectTransform r = img.rectTransform!;
        r.SetAnchors(new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
        r.pivot = new Vector2(v[4], v[5]);
        r.anchoredPosition = new Vector2(v[6], v[7]);
        r.sizeDelta = new Vector2(v[8], v[9]);

        Assert.Equal(new Rect(rect.X, rect.Y, rect.Z, rect.W), r.rect);
        UiDrawCommand c = Only(UiCommandKind.Rect);
        Near(new Vector2(cmd.X, cmd.Y), c.position, name + " position");
        Near(new Vector2(cmd.Z, cmd.W), c.size, name + " size");
    }

    [Fact]
    public void Canvas_matches_between_width_and_height_when_the_aspect_differs()
    {
        Screen.width = 1080;
        Screen.height = 960;
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        canvas.matchWidthOrHeight = 0.5f;
        // The width ratio is 1080 / 540 = 2 and the height ratio 960 / 960 = 1. An even match
        // blends them geometrically, giving the square root of 2, not the average 1.5.
        float s = MathF.Sqrt(2f);
        Assert.Equal(s, canvas.scaleFactor, 4);
        Near(new Vector2(1080 / s, 960 / s), canvas.rectTransform!.rect.size, "canvas size");
        // A full height match ignores the width ratio, so the scale is 1 and the canvas is as
        // large as the screen.
        canvas.matchWidthOrHeight = 1f;
        Assert.Equal(1f, canvas.scaleFactor, 4);
        Near(new Vector2(1080, 960), canvas.rectTransform!.rect.size, "height match");
    }

    [Fact]
    public void Offsets_edit_size_and_position_together()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform r = UIFactory.Stretch(RectTransform.CreateObject("panel", canvas.transform));
        // With stretched anchors the offsets are the gaps from the parent's corners. Size delta is
        // max minus min, (-30 - 10, -40 - 20) = (-40, -60); the centred pivot sits at min plus
        // half of that, (10 - 20, 20 - 30) = (-10, -10).
        r.offsetMin = new Vector2(10, 20);
        r.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(-40, -60), r.sizeDelta);
        Assert.Equal(new Vector2(-10, -10), r.anchoredPosition);
        Assert.Equal(new Vector2(10, 20), r.offsetMin);
        Assert.Equal(new Vector2(-30, -40), r.offsetMax);
        // The 540x960 canvas plus the size delta of (-40, -60).
        Assert.Equal(new Vector2(500, 900), r.rect.size);
    }

    [Fact]
    public void Anchored_and_local_positions_stay_in_step_through_resizes_and_reparenting()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        // Matching height alone keeps the scale at 2 when the width changes later, so just the
        // canvas width varies.
        canvas.matchWidthOrHeight = 1f;
        RectTransform corner = UIFactory.CreateRect("corner", canvas.transform, new Vector2(50, 50));
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.anchoredPosition = new Vector2(-10, -10);
        // The canvas's top-right corner is (270, 480) from its centre; the anchored offset of -10
        // on both axes gives (260, 470).
        Assert.Equal(new Vector3(260, 470, 0), corner.localPosition);
        // a UI element's world position is its screen pixel
        Near(new Vector2(1060, 1900), new Vector2(corner.position.X, corner.position.Y), "world = pixels");

        // Setting the local position must update the anchored one: 200 - 270 = -70 and 400 - 480 =
        // -80.
        corner.localPosition = new Vector3(200, 400, 0);
        Assert.Equal(new Vector2(-70, -80), corner.anchoredPosition);

        // a wider window widens the canvas: the corner follows its anchor
        Screen.width = 1620;
        Draw();
        Assert.Equal(new Vector2(-70, -80), corner.anchoredPosition);
        // The offset of (-70, -80) units is 140 and 160 pixels, now measured from the new right
        // edge at 1620.
        Near(new Vector2(1620 - 140, 1920 - 160), UiSpace.PivotToScreenPoint(corner), "after resize");

        // re-parenting with the world position kept recomputes the anchored position
        RectTransform holder = UIFactory.CreateRect("holder", canvas.transform, new Vector2(100, 100), new Vector2(-100, 0));
        Vector3 world = corner.position;
        // Passing true keeps the world position, so the anchored position has to be worked out
        // again against the holder's smaller rect.
        corner.SetParent(holder, true);
        Near(new Vector2(world.X, world.Y), new Vector2(corner.position.X, corner.position.Y), "world kept");
        Near(UiSpace.ScreenToAnchoredPosition(corner, new Vector2(world.X, world.Y)), corner.anchoredPosition, "anchored matches");
    }

    [Fact]
    public void A_clone_keeps_its_rect_values_and_gets_its_own_click_listeners()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform tpl = RectTransform.CreateObject("tpl", null, template: true);
        tpl.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        tpl.pivot = new Vector2(0, 1);
        tpl.anchoredPosition = new Vector2(12, -34);
        tpl.sizeDelta = new Vector2(56, 78);
        tpl.localScale = new Vector3(2, 2, 1);
        RectTransform child = RectTransform.CreateObject("child", tpl);
        child.anchoredPosition = new Vector2(5, 6);
        int clicks = 0;
        var button = new Button();
        tpl.gameObject.AddComponent(button);
        button.onClick.AddListener(() => clicks++);

        GameObject clone = EngineObject.Instantiate(tpl.gameObject, canvas.transform);
        // The clone and its child must have a RectTransform as their transform, since a plain one
        // could not hold anchors, pivot or size.
        var r = Assert.IsType<RectTransform>(clone.transform);
        Assert.Equal(tpl.anchorMin, r.anchorMin);
        Assert.Equal(tpl.anchorMax, r.anchorMax);
        Assert.Equal(tpl.pivot, r.pivot);
        Assert.Equal(tpl.sizeDelta, r.sizeDelta);
        Assert.Equal(new Vector2(12, -34), r.anchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), r.localScale);
        var rc = Assert.IsType<RectTransform>(r.GetChild(0));
        Assert.Equal(new Vector2(5, 6), rc.anchoredPosition);

        Button cb = clone.GetComponent<Button>()!;
        // The total shows which listeners ran. The clone's click runs the listener copied from the
        // template and its own, 1 + 10, and the template's click adds 1, making 12. A shared
        // listener list would give 22, and a clone without the copied listener 11.
        cb.onClick.AddListener(() => clicks += 10);
        cb.onClick.Invoke();
        button.onClick.Invoke();
        Assert.Equal(12, clicks);
    }
}
