/*
 * Builds small UI hierarchies and checks the draw commands they produce: kind, order, geometry,
 * colour and text. Each test sets up canvases, calls Draw to collect the commands, then compares
 * them with values worked out by hand. The 540x960 screen gives one pixel per canvas unit, so
 * overlay sizes carry over unscaled, while world-space content is sized by its distance from the
 * camera. The last test calls the UI system directly and measures the memory taken by repeated
 * builds.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps this class
/// apart from others in the allocation collection.
/// </summary>
[Collection(nameof(AllocationMeasurements))]
public class DrawListTests : UiFixture
{
    public DrawListTests() : base(540, 960) { }

    [Fact]
    public void Images_pass_fill_and_shape_through_with_group_alpha_in_hierarchy_and_sorting_order()
    {
        // Created before the hud but given a higher sorting order, so creation order alone cannot
        // explain why its image comes last.
        Canvas top = UIFactory.CreateCanvas("top", sortingOrder: 5);
        Image overlay = UIFactory.CreateImage("overlay", top.transform, new Vector2(10, 10), Color.white);
        Canvas hud = UIFactory.CreateCanvas("hud");
        var group = new CanvasGroup { alpha = 0.5f };
        hud.gameObject.AddComponent(group);
        Image ring = UIFactory.CreateImage("ring", hud.transform, new Vector2(100, 100), new Color(1, 0, 0, 0.8f), "circle");
        ring.fillAmount = 0.3f;
        ring.fillMethod = FillMethod.Radial360;
        ring.ringThickness = 6f;
        // A child of ring, so it is expected right after its parent and before ring's sibling
        // panel: the walk goes depth first.
        Image bar = UIFactory.CreateImage("bar", ring.transform, new Vector2(50, 10), Color.white, "bar");
        bar.fillAmount = 0.75f;
        bar.fillMethod = FillMethod.Horizontal;
        Image panel = UIFactory.CreateImage("panel", hud.transform, new Vector2(80, 40), Color.black);
        panel.cornerRadius = 12f;
        Image hidden = UIFactory.CreateImage("hidden", hud.transform, new Vector2(80, 40), Color.black);
        hidden.gameObject.SetActive(false);

        List<UiDrawCommand> cmds = Draw();
        Assert.Equal(4, cmds.Count);
        Assert.Equal((UiCommandKind.Ring, 0.3f, FillMethod.Radial360, 6f), (cmds[0].kind, cmds[0].fill, cmds[0].fillMethod, cmds[0].thickness));
        // The image's own alpha times the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, cmds[0].color.a, 5);
        Assert.Equal((UiCommandKind.Sprite, "bar", 0.75f, FillMethod.Horizontal), (cmds[1].kind, cmds[1].sprite, cmds[1].fill, cmds[1].fillMethod));
        Assert.Equal((UiCommandKind.Rect, 12f), (cmds[2].kind, cmds[2].cornerRadius));
        Assert.Equal(new Vector2(10, 10), cmds[3].size); // the higher sorting order draws last

        // At zero alpha the group's images yield no commands at all, not transparent ones, so the
        // overlay is the one left.
        group.alpha = 0f;
        Assert.Single(Draw());
        hud.enabled = false;
        Assert.Single(Draw());
    }

    [Fact]
    public void Rotation_and_scale_compose_down_the_hierarchy()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform wheel = UIFactory.CreateRect("wheel", canvas.transform, new Vector2(200, 200));
        wheel.localScale = new Vector3(0.5f, 0.5f, 1);
        wheel.localEulerAngles = new Vector3(0, 0, 90);
        Image needle = UIFactory.CreateImage("needle", wheel, new Vector2(20, 100), Color.white);
        needle.rectTransform!.anchoredPosition = new Vector2(0, 50);

        UiDrawCommand c = Only(UiCommandKind.Rect);
        Assert.Equal(-90f, c.rotation, 3); // counter-clockwise in canvas space is negative on screen
        // The size is scaled by the parent's 0.5 but stays in the needle's own axes; the quarter
        // turn is carried by rotation alone, so width and height are not swapped.
        Assert.Equal(new Vector2(10, 50), c.size);
        // (0, 50) turned a quarter left and halved is (-25, 0) from the centre
        Near(new Vector2(270 - 25, 480), c.position + c.size / 2, "centre");
    }

    [Fact]
    public void World_space_canvases_and_world_labels_follow_the_projected_point()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        Canvas plate = UIFactory.CreateCanvas("plate", mode: RenderMode.WorldSpace);
        RectTransform prt = plate.rectTransform!;
        prt.sizeDelta = new Vector2(100, 50);
        prt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        prt.position = new Vector3(0, 0, 10);
        var bg = new Image { color = Color.black };
        plate.gameObject.AddComponent(bg);

        // Pixels per world unit at depth 10: the view is 2 * 10 * tan(30°), about 11.55 units
        // high, so 960 pixels give about 83.1. The plate is 100 * 0.01 = 1 unit wide and 0.5 high,
        // hence ppu by ppu / 2.
        float ppu = 960f / (2f * 10f * MathF.Tan(MathF.PI / 6f));
        UiDrawCommand c = Only(UiCommandKind.Rect);
        Near(new Vector2(ppu, ppu * 0.5f), c.size, "size at depth 10");
        Near(new Vector2(270, 480), c.position + c.size / 2, "centre");

        // Behind the camera the plate yields nothing. It stays there for the rest of the test, so
        // the commands read below all come from the label.
        prt.position = new Vector3(0, 0, -5);
        Assert.Empty(Draw());

        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 0, 20);
        WorldLabel wl = car.AddComponent<WorldLabel>();
        wl.text = "12<size=50%> lvl";
        wl.offset = new Vector3(0, 1, 0);
        wl.plateColor = Color.red;
        List<UiDrawCommand> cmds = Draw();
        Assert.Equal(UiCommandKind.Rect, cmds[0].kind);
        // The size tag splits the text into two commands; the tag itself is dropped and the space
        // after it is kept.
        Assert.Equal(new[] { "12", " lvl" }, cmds.Skip(1).Select(x => x.text).ToArray());
        Vector2 anchor = UiSpace.WorldToScreenPoint(new Vector3(0, 1, 20));
        // Screen points count y from the bottom and draw commands from the top, hence 960 minus y.
        Near(new Vector2(anchor.X, 960 - anchor.Y), cmds[0].position + cmds[0].size / 2, "plate centred on the point");
        // At depth 20 a world unit covers half the pixels it does at depth 10, so a text size of
        // 0.6 units comes to about 24.9 pixels.
        Assert.Equal(0.6f * ppu / 2f, cmds[1].fontSize, 2);
    }

    [Fact]
    public void Steady_frames_build_the_draw_list_without_allocating()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        UIFactory.CreateButton("btn", canvas.transform, new Vector2(200, 80), Color.blue, "<sprite=0> +21<br><size=50%>lvl");
        UIFactory.CreateImage("fill", canvas.transform, new Vector2(10, 10), Color.white, "circle").fillAmount = 0.5f;
        var system = rt.GetSystem<UiSystem>();
        // One unmeasured pass of both calls comes first, so that what they set up on first use is
        // not counted against the steady frames.
        system.BuildDrawList();
        EventSystem.IsPointerOverGameObject();
        // The counter covers the current thread alone, so allocations made on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            system.BuildDrawList();
            EventSystem.IsPointerOverGameObject();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
