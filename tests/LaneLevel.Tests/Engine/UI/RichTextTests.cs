/*
 * Checks how RichText.Parse cuts tagged text into TextRun entries and how a Label turns such runs
 * into draw commands. The parser tests flatten the run list with Describe and compare one compact
 * string. The label tests build a canvas and a label, call Draw and read position, size, font size
 * and colour from the commands. Draw builds a new list on each call, so a test that changes the
 * label draws again before it asserts.
 */
using System.Globalization;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

public class RichTextTests : UiFixture
{
    /// <summary>
    /// At 540 by 960 one canvas unit is one pixel, so a 40 unit font is drawn at 40 and the canvas
    /// centre lies at x 270.
    /// </summary>
    public RichTextTests() : base(540, 960) { }

    static string Describe(List<TextRun> runs)
    {
        var parts = new List<string>();
        foreach (TextRun r in runs)
        {
            string s = (r.sprite >= 0 ? $"[s{r.sprite}]" : r.text) + "@" + r.fontSize.ToString(CultureInfo.InvariantCulture);
            if (r.bold) { s += "b"; }
            // Rounding, not truncating, keeps a channel such as 0x7C / 255f from dropping to 7B
            // through float error. Alpha is left out of the text, so these cases don't check it.
            if (r.hasColor) { s += "#" + $"{(int)MathF.Round(r.color.r * 255):X2}{(int)MathF.Round(r.color.g * 255):X2}{(int)MathF.Round(r.color.b * 255):X2}"; }
            if (r.line > 0) { s += "L" + r.line; }
            parts.Add(s);
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// The base size is 40: 50% gives 20, +3 gives 43, -3 gives 37 and a bare 30 gives 30. A
    /// closing tag returns to the size or colour in force before its opening tag, so c in the
    /// nested case is back at 16. Unknown tags and unreadable sizes stay in the text, while a
    /// closing tag with nothing open vanishes.
    /// </summary>
    [Theory]
    [InlineData("7<size=50%> lvl", "7@40| lvl@20")]
    [InlineData("combo<size=150%> <color=#FC7C00> x3", "combo@40| @60| x3@60#FC7C00")]
    [InlineData("<sprite=0> +21", "[s0]@40| +21@40")]
    [InlineData("3<size=-3> / </size>10", "3@40| / @37|10@40")]
    [InlineData("level 4 > <color=green> <size=+3>5", "level 4 > @40| @40#66F273|5@43#66F273")]
    [InlineData("a<color=\"green\">b</color>c", "a@40|b@40#66F273|c@40")]
    [InlineData("<color=#94CDFF>X</color> CARS", "X@40#94CDFF| CARS@40")]
    [InlineData("<size=40%>a<size=30>b</size>c</size>d", "a@16|b@30|c@16|d@40")]
    [InlineData("+5<br>lvl", "+5@40|lvl@40L1")]
    [InlineData("RACE<br><size=+5> LEVEL 2", "RACE@40| LEVEL 2@45L1")]
    [InlineData("<b>x</b>y", "x@40b|y@40")]
    [InlineData("<i>hi</i> <size=big>x", "<i>hi</i> <size=big>x@40")]
    [InlineData("a < b </color></size>c", "a < b @40|c@40")]
    [InlineData("", "")]
    public void Tags_split_text_into_styled_runs(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, 40f, false, true, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void Plain_labels_show_tags_as_written()
    {
        // The last flag is false here, which keeps the whole string as one run at the base size.
        var runs = new List<TextRun>();
        RichText.Parse("7<size=50%> lvl", 40f, false, false, runs);
        Assert.Equal("7<size=50%> lvl@40", Describe(runs));
    }

    [Fact]
    public void Runs_share_a_baseline_and_follow_each_other_within_the_alignment()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        Label label = UIFactory.CreateLabel("lvl", canvas.transform, "7<size=50%> lvl", 40f, new Vector2(300, 100));
        List<UiDrawCommand> cmds = Draw();
        Assert.Equal(2, cmds.Count);
        UiDrawCommand a = cmds[0], b = cmds[1];
        Assert.Equal(("7", " lvl"), (a.text, b.text));
        Assert.Equal(40f, a.fontSize);
        Assert.Equal(20f, b.fontSize);
        // The second run begins at the right edge of the first, so the gap between them comes only
        // from the space inside " lvl".
        Assert.Equal(a.position.X + a.size.X, b.position.X, 3);
        // The baseline lies 0.8 of a run's height below its top. The runs are 40 and 20 high in
        // font size, so aligning their tops or middles would fail here.
        Assert.Equal(a.position.Y + 0.8f * a.size.Y, b.position.Y + 0.8f * b.size.Y, 3);
        // centred: the line's middle is the rect's middle (canvas centre 270)
        Assert.Equal(270f, (a.position.X + b.position.X + b.size.X) / 2f, 3);

        // The rect is 300 wide around x 270, so its edges are at 120 and 420; the right end of the
        // last run has to meet 420.
        label.alignment = TextAlign.Right;
        cmds = Draw();
        Assert.Equal(270f + 150f, cmds[1].position.X + cmds[1].size.X, 3);

        // Both lines start at the left edge, 120, and their tops differ by one line step of the 40
        // unit font.
        label.text = "+5<br>lvl";
        label.alignment = TextAlign.Left;
        cmds = Draw();
        Assert.Equal(120f, cmds[0].position.X, 3);
        Assert.Equal(cmds[0].position.X, cmds[1].position.X, 3);
        Assert.Equal(40f * TextLayout.LineSpacing, cmds[1].position.Y - cmds[0].position.Y, 3);
    }

    [Fact]
    public void Coin_sprite_is_a_square_line_high_sprite_before_the_text_and_colours_keep_the_label_alpha()
    {
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        Label label = UIFactory.CreateLabel("money", canvas.transform, "<sprite=0> +21", 30f, new Vector2(300, 100));
        label.color = new Color(1, 1, 1, 0.5f);
        List<UiDrawCommand> cmds = Draw();
        Assert.Equal(UiCommandKind.Sprite, cmds[0].kind);
        Assert.Equal("coin", cmds[0].sprite);
        // The sprite takes the label's font size, 30, for both its width and its height.
        Assert.Equal(new Vector2(30, 30), cmds[0].size);
        Assert.Equal(0.5f, cmds[0].color.a);
        Assert.Equal((UiCommandKind.Text, " +21"), (cmds[1].kind, cmds[1].text));

        label.text = "combo<size=150%> <color=#FC7C00> x3";
        cmds = Draw();
        Assert.Equal(2, cmds.Count); // the lone space is laid out but not drawn
        Assert.Equal(" x3", cmds[1].text);
        // 150% of the label's 30 is 45.
        Assert.Equal(45f, cmds[1].fontSize);
        // The tag replaces red, green and blue, but alpha stays at the 0.5 set on the label.
        Assert.Equal(new Color(0xFC / 255f, 0x7C / 255f, 0, 0.5f), cmds[1].color);
    }

    [Fact]
    public void Auto_size_shrinks_the_font_to_fit_and_canvas_scale_reaches_pixel_sizes()
    {
        // This overrides the size from the constructor and has to come before the canvas is built
        // and drawn. Twice 540 by 960 doubles the scale, so font size 40 is drawn at 80 pixels.
        Screen.width = 1080;
        Screen.height = 1920;
        Canvas canvas = UIFactory.CreateCanvas("canvas");
        Label label = UIFactory.CreateLabel("fit", canvas.transform, "MONEY BONUS", 40f, new Vector2(100, 100));
        Assert.Equal(80f, Only(UiCommandKind.Text).fontSize); // two pixels per canvas unit
        label.enableAutoSizing = true;
        UiDrawCommand c = Only(UiCommandKind.Text);
        // The rect is 100 units wide, which is 200 pixels at this scale; the extra 0.01 allows for
        // float rounding.
        Assert.True(c.size.X <= 200.01f, $"width {c.size.X}");
        Assert.True(c.fontSize < 80f);
    }
}
