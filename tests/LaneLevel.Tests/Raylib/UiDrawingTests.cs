using System.Runtime.InteropServices;
using LaneLevel.Engine.UI;
using LaneLevel.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Tests.Raylib;

/// <summary>A font made without a window: glyph values, advances and atlas rectangles in native memory, as the library holds them.</summary>
sealed unsafe class FakeFont : IDisposable
{
    public Font font;

    public FakeFont(int[] values, int baseSize = 80, int padding = 2)
    {
        int n = values.Length;
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(n * sizeof(Rectangle)));
        for (int g = 0; g < n; g++)
        {
            // each glyph its own size, offset and advance (some advance 0: the library then steps by the
            // width, and measures width plus offset, so those sit at offset 0)
            bool noAdvance = g % 4 == 0;
            glyphs[g] = new GlyphInfo { Value = values[g], OffsetX = noAdvance ? 0 : 1 + g % 3, OffsetY = 10 + g % 5, AdvanceX = noAdvance ? 0 : 30 + g % 7 };
            recs[g] = new Rectangle(g * 40 % 2000, g * 40 / 2000 * 90, 20 + g % 9, 50 + g % 11);
        }
        // the library checks a texture is there before it looks a glyph up; nothing here draws
        font = new Font { BaseSize = baseSize, GlyphCount = n, GlyphPadding = padding, Glyphs = glyphs, Recs = recs, Texture = new Texture2D { Id = 1, Width = 2048, Height = 512 } };
    }

    public static FakeFont Ascii() => new([.. Enumerable.Range(32, 95)]);

    public void Dispose()
    {
        NativeMemory.Free(font.Glyphs);
        NativeMemory.Free(font.Recs);
    }
}

public class GlyphLookupTests
{
    static readonly int[] Probes = [.. Enumerable.Range(0, 300), 0x2013, 0x2FFF, 0x3000, 0xFFFD, 0x1F600];

    [Theory]
    [InlineData("ascii")]
    [InlineData("unordered, a letter twice, two question marks")]
    [InlineData("no question mark")]
    [InlineData("beyond the table")]
    public void The_table_finds_the_glyph_the_library_finds(string set)
    {
        int[] values = set switch
        {
            "ascii" => [.. Enumerable.Range(32, 95)],
            "unordered, a letter twice, two question marks" => [90, 65, 63, 66, 65, 32, 63, 200, 10],
            "no question mark" => [65, 66, 67],
            _ => [65, 63, 0x1F600, 0x2013, 0x3005],
        };
        using var f = new FakeFont(values);
        var runs = new GlyphRuns();
        foreach (int cp in Probes) { Assert.True(RL.GetGlyphIndex(f.font, cp) == runs.IndexOf(f.font, cp), $"codepoint {cp:X}"); }
    }

    [Fact]
    public void A_lookup_after_a_font_change_reads_the_new_font()
    {
        // more glyph lists than the tables kept, each coming back after others
        FakeFont[] fonts = [new([65, 66, 67]), new([67, 66, 65, 63]), new([66, 63, 68]), new([68, 67]), new([63, 65, 65, 67])];
        var runs = new GlyphRuns();
        foreach (int f in new[] { 0, 1, 0, 2, 3, 4, 0, 1, 4 })
        {
            Font font = fonts[f].font;
            foreach (int cp in new[] { 65, 67, 68 }) { Assert.Equal(RL.GetGlyphIndex(font, cp), runs.IndexOf(font, cp)); }
        }
        foreach (FakeFont f in fonts) { f.Dispose(); }
    }
}

public class GlyphQuadTests
{
    static List<(Rectangle dst, Rectangle src, int index)> Quads(Font font, string text, Vector2 pos, float size, float spacing)
    {
        var list = new List<(Rectangle, Rectangle, int)>();
        var q = new GlyphRuns.Quads(new GlyphRuns(), font, text, pos, size, spacing);
        while (q.MoveNext()) { list.Add((q.dst, q.src, q.index)); }
        return list;
    }

    [Theory]
    [InlineData("Lane Level", 40f, 0f)]
    [InlineData("x2 +15", 13.5f, 2f)]
    [InlineData("A\u00e9\u2013?", 24f, 0f)]
    public unsafe void Quads_step_by_the_advances_the_library_measures(string text, float size, float spacing)
    {
        using var f = FakeFont.Ascii();
        Font font = f.font;
        var pos = new Vector2(17.25f, 40.5f);
        List<(Rectangle dst, Rectangle src, int index)> quads = Quads(font, text, pos, size, spacing);
        Assert.Equal(text.Count(c => c != ' '), quads.Count);
        float scale = size / font.BaseSize;
        foreach ((Rectangle dst, Rectangle src, int index) in quads)
        {
            Rectangle rec = font.Recs[index];
            GlyphInfo g = font.Glyphs[index];
            // the quad shows the glyph and its padding, scaled, hung from the glyph's offset
            Assert.Equal(new Rectangle(rec.X - 2, rec.Y - 2, rec.Width + 4, rec.Height + 4), src);
            Assert.Equal((rec.Width + 4) * scale, dst.Width, 4);
            Assert.Equal(pos.Y + (g.OffsetY - 2) * scale, dst.Y, 3);
        }
        // the last glyph starts where the text up to it ends, by the library's measure
        int last = text.Length - 1;
        Vector2 before = Measure(font, text[..last], size, spacing);
        GlyphInfo lastGlyph = font.Glyphs[quads[^1].index];
        Assert.Equal(pos.X + before.X + spacing + (lastGlyph.OffsetX - 2) * scale, quads[^1].dst.X, 3);
    }

    [Fact]
    public void A_line_break_starts_the_next_line_at_the_left_below_the_first()
    {
        using var f = FakeFont.Ascii();
        List<(Rectangle dst, Rectangle src, int index)> one = Quads(f.font, "AB", Vector2.Zero, 20f, 0f);
        List<(Rectangle dst, Rectangle src, int index)> two = Quads(f.font, "AB\nAB", Vector2.Zero, 20f, 0f);
        Assert.Equal(4, two.Count);
        for (int k = 0; k < 2; k++)
        {
            Assert.Equal(one[k].dst.X, two[k + 2].dst.X);
            Assert.Equal(one[k].dst.Y + 22f, two[k + 2].dst.Y, 4);
        }
    }

    static unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = utf8) { return RL.MeasureTextEx(font, (sbyte*)p, size, spacing); }
    }
}

public class PixelCoverTests
{
    [Theory]
    [InlineData(10f, 10f, 20f, 20f, false, true)]
    [InlineData(20f, 20f, 10f, 10f, false, true)] // corners either way round
    [InlineData(-5f, -5f, -1f, -1f, false, false)] // off the top-left
    [InlineData(101f, 10f, 140f, 20f, false, false)] // off the right
    [InlineData(10f, 51f, 20f, 80f, false, false)] // below
    [InlineData(99.6f, 10f, 140f, 20f, false, false)] // over the edge, past the last pixel's centre
    [InlineData(99.4f, 10f, 140f, 20f, false, true)]
    [InlineData(10.6f, 10.6f, 11.4f, 11.4f, false, false)] // between four pixel centres
    [InlineData(10.6f, 10.6f, 11.4f, 11.4f, true, true)] // multisampled: any overlap may show
    [InlineData(101f, 10f, 140f, 20f, true, false)]
    [InlineData(10.2f, 10.2f, 10.6f, 10.6f, false, true)] // a speck over one centre
    [InlineData(10.5f, 10.5f, 10.5f, 10.5f, false, true)] // no area, on a centre: kept, never wrongly dropped
    [InlineData(10f, 10f, 10.499f, 10.499f, false, true)] // short of a centre by less than vertex snapping
    [InlineData(float.NaN, 10f, 20f, 20f, false, false)]
    public void A_quad_may_cover_a_pixel_only_when_its_box_holds_a_pixel_centre(float x0, float y0, float x1, float y1, bool multisampled, bool expected)
    {
        Assert.Equal(expected, new PixelCover(100f, 50f, multisampled).MayCover(x0, y0, x1, y1));
    }

    [Theory]
    [InlineData(UiCommandKind.Rect, 600f, 0f, 660f, 960f, 0f, false)] // a panel slid off the right
    [InlineData(UiCommandKind.Rect, -235f, 109f, 230f, 96f, 0f, false)] // off the left
    [InlineData(UiCommandKind.Rect, 0f, 896f, 540f, 64f, 0f, true)] // the banner along the bottom
    [InlineData(UiCommandKind.Rect, 545f, 400f, 40f, 40f, 0f, false)]
    [InlineData(UiCommandKind.Rect, 545f, 400f, 40f, 40f, 45f, true)] // turned, a corner reaches in
    [InlineData(UiCommandKind.Sprite, 270f, 265f, 0f, 0f, 0f, false)] // collapsed to nothing between pixel centres
    [InlineData(UiCommandKind.Sprite, 545f, 400f, 10f, 10f, 0f, true)] // a sprite may draw past its box
    [InlineData(UiCommandKind.Ring, 300f, 1100f, 80f, 80f, 0f, false)]
    public void Shapes_off_the_target_are_left_out_and_shapes_that_may_show_kept(UiCommandKind kind, float x, float y, float w, float h, float rotation, bool shown)
    {
        var c = new UiDrawCommand { kind = kind, position = new Vector2(x, y), size = new Vector2(w, h), rotation = rotation, sprite = kind == UiCommandKind.Sprite ? "lock" : null };
        Assert.Equal(shown, UiRenderer.MayShow(c, rotation != 0f, new PixelCover(540f, 960f, false)));
    }
}

public class ShapesOnAtlasTests
{
    static void AssertClear(int x, int y, IEnumerable<ShapesOnAtlas.Quad> quads, int width, int height)
    {
        Assert.InRange(x, 0, width - ShapesOnAtlas.Block);
        Assert.InRange(y, 0, height - ShapesOnAtlas.Block);
        foreach (ShapesOnAtlas.Quad q in quads)
        {
            // the quad's padding plus the texel bilinear filtering reads beyond it
            float reach = q.padding + 1;
            bool apart = x >= q.rec.X + q.rec.Width + reach || x + ShapesOnAtlas.Block <= q.rec.X - reach
                || y >= q.rec.Y + q.rec.Height + reach || y + ShapesOnAtlas.Block <= q.rec.Y - reach;
            Assert.True(apart, $"block at ({x}, {y}) meets the glyph quad {q.rec} padded {q.padding}");
        }
    }

    [Fact]
    public void The_white_block_goes_where_no_glyph_quad_reads()
    {
        // rows of glyphs as the atlas packs them, and the same glyphs' grown copies below with wider padding
        var quads = new List<ShapesOnAtlas.Quad>();
        for (int g = 0; g < 30; g++)
        {
            var rec = new Rectangle(11 + g % 10 * 60, 11 + g / 10 * 80, 30 + g % 7, 50 + g % 5);
            quads.Add(new ShapesOnAtlas.Quad(rec, 2));
            quads.Add(new ShapesOnAtlas.Quad(rec with { Y = rec.Y + 240 }, 11));
        }
        Assert.True(ShapesOnAtlas.TryFindFree(620, 480, [.. quads], out int x, out int y));
        AssertClear(x, y, quads, 620, 480);
        // shapes sample well inside the block
        Rectangle part = ShapesOnAtlas.SampledPart(x, y);
        Assert.True(part.X >= x + 1 && part.Y >= y + 1 && part.X + part.Width <= x + ShapesOnAtlas.Block - 1 && part.Y + part.Height <= y + ShapesOnAtlas.Block - 1);
    }

    [Fact]
    public void A_full_atlas_gives_no_block()
    {
        var quads = new List<ShapesOnAtlas.Quad>();
        for (int g = 0; g < 16; g++) { quads.Add(new ShapesOnAtlas.Quad(new Rectangle(g % 4 * 16 + 2, g / 4 * 16 + 2, 12, 12), 2)); }
        Assert.False(ShapesOnAtlas.TryFindFree(64, 64, [.. quads], out _, out _));
    }
}
