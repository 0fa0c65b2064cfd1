/*
 * Checks which draw command SceneCover takes as hiding what was drawn before it, on a picture of
 * 540 by 960. Cases pairs a command with the expected answer, and the test places it among others
 * and compares the index LastCover returns, or -1 when nothing covers.
 */
using LaneLevel.Engine.UI;
using LaneLevel.Raylib;
using EColor = LaneLevel.Engine.Mathx.Color;

namespace LaneLevel.Tests.Raylib;

public class SceneCoverTests
{
    /// <summary>
    /// Sets only kind, place, size and colour. The other fields keep their defaults, which must
    /// count as square, unturned, unclipped and full, or the plain cases would not cover.
    /// </summary>
    static UiDrawCommand Rect(float x, float y, float w, float h, float alpha = 1f) => new()
    {
        kind = UiCommandKind.Rect,
        position = new Vector2(x, y),
        size = new Vector2(w, h),
        color = new EColor(0.1f, 0.1f, 0.2f, alpha),
    };

    public static TheoryData<string, UiDrawCommand, bool> Cases()
    {
        // The edges decide: -60 + 660 = 600 passes 540, while -121 + 660 = 539 leaves a column
        // open. Alpha 254.6 / 255 rounds to byte 255, but 0.99 gives about 252.
        var t = new TheoryData<string, UiDrawCommand, bool>
        {
            { "opaque, the whole screen", Rect(0, 0, 540, 960), true },
            { "opaque, wider than the screen (the closed curtain)", Rect(-60, -5, 660, 970), true },
            { "a pixel short on the right (the curtain moving off)", Rect(-121, 0, 660, 960), false },
            { "a pixel short at the bottom", Rect(0, 0, 540, 959), false },
            { "starts a pixel in", Rect(1, 0, 600, 960), false },
            { "nearly opaque", Rect(0, 0, 540, 960, 0.99f), false },
            { "opaque to the byte", Rect(0, 0, 540, 960, 254.6f / 255f), true },
        };
        UiDrawCommand c = Rect(0, 0, 540, 960);
        c.cornerRadius = 12f;
        t.Add("rounded corners", c, false);
        c = Rect(0, 0, 540, 960);
        c.rotation = 1f;
        t.Add("turned", c, false);
        c = Rect(0, 0, 540, 960);
        c.fillMethod = FillMethod.Horizontal;
        c.fill = 0.5f;
        t.Add("half filled", c, false);
        c = Rect(0, 0, 540, 960);
        c.clipPosition = new Vector2(0, 100);
        c.clipSize = new Vector2(540, 200);
        t.Add("clipped to a band", c, false);
        // Changing c after it was added leaves the band case intact only while UiDrawCommand is a
        // value type.
        c.clipPosition = Vector2.Zero;
        c.clipSize = new Vector2(540, 960);
        t.Add("clipped to the screen", c, true);
        c = Rect(0, 0, 540, 960);
        c.kind = UiCommandKind.Text;
        c.text = "LEVEL 2";
        t.Add("text, not a fill", c, false);
        return t;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_fill_over_the_whole_picture_hides_what_is_drawn_before_it(string what, UiDrawCommand cover, bool hides)
    {
        // among other commands, wherever it lies in the list
        List<UiDrawCommand> commands = [Rect(20, 20, 100, 40), cover, Rect(0, 0, 50, 50, 0.5f)];
        Assert.True(SceneCover.LastCover(commands, 540, 960) == (hides ? 1 : -1), what);
        // With covers at 0 and 2 the later one must win, since it hides the first as well.
        if (hides) { Assert.Equal(2, SceneCover.LastCover([cover, Rect(20, 20, 100, 40), cover], 540, 960)); }
        Assert.False(SceneCover.HidesScene([Rect(20, 20, 100, 40)], 540, 960));
    }
}
