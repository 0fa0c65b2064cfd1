/*
 * Checks how pointer positions and presses reach UI elements: hit tests, raycast order, button
 * clicks, disabled controls and toggles. Tests set the scripted source's position and held flag,
 * then run a frame so that the UI reacts to them. Canvas sizes are in units and pointer positions
 * in pixels, at two pixels per unit, so the screen centre (540, 960) is where a centred element
 * lies.
 */
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

public class PointerTests : UiFixture
{
    readonly ScriptedInput input = new();
    readonly Canvas canvas;

    // 1080x1920: pointer pixels are twice canvas units, origin bottom-left
    public PointerTests() : base(1080, 1920)
    {
        Input.AddSource(input);
        canvas = UIFactory.CreateCanvas("canvas");
    }

    static Vector2 Px(float x, float y) => new(x, y);

    [Fact]
    public void Pointer_over_ui_sees_raycast_targets_only()
    {
        // 100 units are 200 pixels, so the image reaches 100 pixels from the centre: an offset of
        // 90 hits and 110 misses.
        Image img = UIFactory.CreateImage("img", canvas.transform, new Vector2(100, 100), Color.white);
        Label label = UIFactory.CreateLabel("label", canvas.transform, "hello", 30, new Vector2(100, 100));
        label.rectTransform!.anchoredPosition = new Vector2(0, 300);

        Assert.True(EventSystem.IsPointerOverGameObject(Px(1080 / 2 + 90, 1920 / 2 - 90)));
        Assert.False(EventSystem.IsPointerOverGameObject(Px(1080 / 2 + 110, 1920 / 2)));
        Assert.False(EventSystem.IsPointerOverGameObject(Px(540, 960 + 600))); // labels let the pointer through

        var group = new CanvasGroup { blocksRaycasts = false };
        canvas.gameObject.AddComponent(group);
        Assert.False(EventSystem.IsPointerOverGameObject(Px(540, 960)));
        // Each switch is put back before the next one is tried, so every miss has a single cause.
        group.blocksRaycasts = true;
        img.raycastTarget = false;
        Assert.False(EventSystem.IsPointerOverGameObject(Px(540, 960)));
        img.raycastTarget = true;
        canvas.gameObject.SetActive(false);
        Assert.False(EventSystem.IsPointerOverGameObject(Px(540, 960)));
    }

    [Fact]
    public void Raycast_lists_elements_under_the_point_topmost_first()
    {
        Canvas overlay = UIFactory.CreateCanvas("overlay", sortingOrder: 1);
        Image back = UIFactory.CreateImage("back", canvas.transform, new Vector2(400, 400), Color.white);
        // A child draws over its parent, so mid must be listed before back, and front before both
        // because its canvas sorts higher.
        Image mid = UIFactory.CreateImage("mid", back.transform, new Vector2(200, 200), Color.white);
        mid.tag = "Tutorial";
        Image front = UIFactory.CreateImage("front", overlay.transform, new Vector2(100, 100), Color.white);
        // Its centre lies 400 pixels right of the screen centre and it is 20 pixels wide, so the
        // ray at the centre misses it.
        UIFactory.CreateImage("elsewhere", canvas.transform, new Vector2(10, 10), Color.white).rectTransform!.anchoredPosition = new Vector2(200, 0);

        input.pointerPosition = Px(540, 960);
        input.overridePosition = true;
        // The frame takes the scripted position into Input, which the raycast and the
        // parameterless check below depend on.
        rt.Frame(1 / 60f);
        List<GameObject> hits = EventSystem.RaycastAll(Input.pointerPosition);
        Assert.Equal(new[] { front.gameObject, mid.gameObject, back.gameObject }, hits);
        Assert.Contains(hits, h => h.CompareTag("Tutorial"));
        Assert.True(EventSystem.IsPointerOverGameObject());
    }

    /// <summary>
    /// Each row holds a name, the press point, the release point and the expected clicks. The
    /// button covers x 340 to 740 and y 860 to 1060 in pixels, so (560, 980) is inside although the
    /// pointer moved, and x = 900 is outside.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> Presses => new()
    {
        { "press and release inside", new(540, 960), new(560, 980), 1 },
        { "release outside", new(540, 960), new(900, 960), 0 },
        { "press outside", new(900, 960), new(540, 960), 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Button_clicks_only_when_pressed_and_released_over_it(string name, Vector2 down, Vector2 up, int clicks)
    {
        Button b = UIFactory.CreateButton("btn", canvas.transform, new Vector2(200, 100), Color.white, "GO");
        int n = 0;
        b.onClick.AddListener(() => n++);
        Tap(down, up);
        Assert.True(clicks == n, name);
    }

    [Fact]
    public void Disabled_buttons_and_groups_ignore_the_pointer_and_pressed_buttons_shrink()
    {
        Button b = UIFactory.CreateButton("btn", canvas.transform, new Vector2(200, 100), Color.white);
        int n = 0;
        b.onClick.AddListener(() => n++);
        // The first tap is blocked by the button's own flag; the second by the group's, with the
        // button's flag on again.
        b.interactable = false;
        Tap(Px(540, 960), Px(540, 960));
        b.interactable = true;
        var group = new CanvasGroup { interactable = false };
        canvas.gameObject.AddComponent(group);
        Tap(Px(540, 960), Px(540, 960));
        Assert.Equal(0, n);
        group.interactable = true;

        // The earlier taps left overridePosition on, so setting the position and the held flag is
        // enough here.
        input.pointerPosition = Px(540, 960);
        input.pointerHeld = true;
        rt.Frame(1 / 60f);
        Assert.True(b.isPressed);
        // The pressed scale applies to the drawn size, 200 by 100 units or 400 by 200 pixels, and
        // is gone again after the release.
        Near(new Vector2(400, 200) * b.pressedScale, Only(UiCommandKind.Rect).size, "pressed size");
        input.pointerHeld = false;
        rt.Frame(1 / 60f);
        Assert.Equal(1, n);
        Near(new Vector2(400, 200), Only(UiCommandKind.Rect).size, "released size");
    }

    [Fact]
    public void Toggle_flips_and_shows_its_check_mark()
    {
        Image box = UIFactory.CreateImage("box", canvas.transform, new Vector2(100, 100), Color.white);
        Image check = UIFactory.CreateImage("check", box.transform, new Vector2(50, 50), Color.green);
        var toggle = new Toggle { graphic = check };
        box.gameObject.AddComponent(toggle);
        // Starts as null so that a listener that never ran differs from one that received false;
        // Assert.False fails on null.
        bool? seen = null;
        toggle.onValueChanged.AddListener(v => seen = v);
        rt.Frame(1 / 60f);
        // The toggle starts on, so a single tap turns it off, reports false and hides the check
        // image.
        Tap(Px(540, 960), Px(540, 960));
        Assert.False(toggle.isOn);
        Assert.False(seen);
        Assert.False(check.enabled);
    }

    /// <summary>
    /// The first frame sees the press at one point; the second sees the move and the release
    /// together, with no frame of dragging between. The override stays on afterwards.
    /// </summary>
    void Tap(Vector2 down, Vector2 up)
    {
        input.overridePosition = true;
        input.pointerPosition = down;
        input.pointerHeld = true;
        rt.Frame(1 / 60f);
        input.pointerPosition = up;
        input.pointerHeld = false;
        rt.Frame(1 / 60f);
    }
}
