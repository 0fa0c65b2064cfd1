using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

/// <summary>
/// A headless run draws nothing, a window draws every frame: after a step the UI must stand where
/// the window would draw it, so that both see the same world (and a replay of one plays in the other).
/// </summary>
public class UndrawnLayoutTests : UiFixture
{
    public UndrawnLayoutTests() : base(540, 960) { }

    public static TheoryData<string> Changes => new() { "the screen grows", "a panel shows after its canvas was resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_step_the_UI_stands_where_drawing_it_would_put_it(string change)
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        RectTransform panel = UIFactory.Stretch(RectTransform.CreateObject("panel", canvas.transform));
        RectTransform title = UIFactory.CreateRect("title", panel, new Vector2(200, 60));
        title.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.anchoredPosition = new Vector2(0, -250);
        rt.Frame(1f / 60f);

        if (change == "the screen grows") { Screen.height = 1200; }
        else
        {
            panel.gameObject.SetActive(false);
            Screen.height = 1200;
            rt.Frame(1f / 60f);
            panel.gameObject.SetActive(true);
        }
        rt.Frame(1f / 60f);

        Vector3 stepped = title.position;
        uint world = LaneLevel.Engine.Replays.WorldHash.Compute();
        Draw();
        Assert.Equal(stepped, title.position);
        Assert.Equal(world, LaneLevel.Engine.Replays.WorldHash.Compute());
        // the canvas is scaled by width and height in between; the title hangs 250 units below its top
        float scale = canvas.scaleFactor;
        Near(new Vector2(270, Screen.height - 250 * scale), new Vector2(stepped.X, stepped.Y), change, 0.05f);
    }
}
