/*
 * Drives keyboard and gamepad focus through a scripted input source and checks which control holds
 * the focus and which buttons get clicked. Each key tap spans two frames, after which the test
 * reads the current control from the navigation system. Buttons add their name to a shared click
 * list, so the list records both who was pressed and in what order. xUnit builds a new instance
 * for each test, so clicks and input start fresh.
 */
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

public class NavigationTests : UiFixture
{
    readonly ScriptedInput input = new();
    readonly Canvas canvas;
    readonly List<string> clicks = [];

    public NavigationTests() : base(540, 960)
    {
        Input.AddSource(input);
        canvas = UIFactory.CreateCanvas("canvas");
    }

    Button MakeButton(Transform parent, string name, Vector2 at)
    {
        Button b = UIFactory.CreateButton(name, parent, new Vector2(160f, 80f), Color.white, name);
        b.gameObject.name = name;
        ((RectTransform)b.transform).anchoredPosition = at;
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Press and release each get their own frame, so two taps of one key in a row arrive as two
    /// separate presses.
    /// </summary>
    void Tap(Key k)
    {
        input.Press(k);
        rt.Frame(1f / 60f);
        input.Release(k);
        rt.Frame(1f / 60f);
    }

    static Selectable? Focused() => Runtime.Current.GetSystem<UiNavigation>().current;

    [Fact]
    public void Tab_walks_the_pressable_buttons_in_reading_order_and_Enter_presses()
    {
        Button top = MakeButton(canvas.transform, "top", new Vector2(0f, 300f));
        Button left = MakeButton(canvas.transform, "left", new Vector2(-150f, 0f));
        Button right = MakeButton(canvas.transform, "right", new Vector2(150f, 0f));
        // Inactive, so Tab must skip it: from right, the next stop is top again.
        Button hidden = MakeButton(canvas.transform, "hidden", new Vector2(0f, -300f));
        hidden.gameObject.SetActive(false);
        rt.Frame(1f / 60f);
        Assert.Null(Focused());

        Tap(Key.Tab);
        Assert.Same(top, Focused());
        Assert.True(top.isFocused);
        // Two steps take the focus from top past left to right: higher rows come first, then left
        // to right within a row.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Same(right, Focused());
        Tap(Key.Tab);
        Assert.Same(top, Focused());
        // Shift stays down through both frames of the tap, so Tab steps backwards and wraps from
        // top to right.
        input.Press(Key.Shift);
        Tap(Key.Tab);
        input.Release(Key.Shift);
        Assert.Same(right, Focused());

        // Enter and the pad's A button both press the focused control, hence two clicks on right.
        Tap(Key.Enter);
        Tap(Key.PadA);
        Assert.Equal(["right", "right"], clicks);
        // the focus shows as a plate under the control
        Assert.Contains(Draw(), c => c.color == UiSystem.FocusColor);

        // the mouse takes over: the focus goes
        input.overridePosition = true;
        input.pointerPosition = new Vector2(10f, 10f);
        rt.Frame(1f / 60f);
        Assert.Null(Focused());
        Assert.False(right.isFocused);
        Assert.DoesNotContain(Draw(), c => c.color == UiSystem.FocusColor);
        _ = left;
    }

    [Fact]
    public void A_covering_screen_takes_the_focus_and_the_arrows_and_leaves_covered_buttons_out()
    {
        Button under = MakeButton(canvas.transform, "under", new Vector2(0f, -100f));
        rt.Frame(1f / 60f);
        // arrows drive the game while nothing covers it
        Tap(Key.Down);
        Assert.Null(Focused());
        Tap(Key.Tab);
        Assert.Same(under, Focused());

        Canvas top = UIFactory.CreateCanvas("panel", 10);
        // Stretched over the whole canvas above the first one, so it covers the button under even
        // where no panel button lies.
        Image dim = UIFactory.CreateImage("dim", top.transform, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f));
        UIFactory.Stretch(dim.rectTransform!);
        Button yes = MakeButton(top.transform, "yes", new Vector2(0f, 100f));
        Button no = MakeButton(top.transform, "no", new Vector2(0f, -100f));
        // No key is tapped here; the focus has to move from under to the new panel by itself.
        rt.Frames(8);
        // opened after keyboard use: its first button has the focus; the covered one is out
        Assert.Same(yes, Focused());
        Tap(Key.Down);
        Assert.Same(no, Focused());
        // Tab from the last panel button wraps to yes instead of reaching the covered button.
        Tap(Key.Tab);
        Assert.Same(yes, Focused());
        Tap(Key.PadDown);
        Tap(Key.PadA);
        Assert.Equal(["no"], clicks);
        Assert.False(under.isFocused);
    }
}
