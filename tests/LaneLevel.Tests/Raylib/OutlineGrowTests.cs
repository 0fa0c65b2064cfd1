/*
 * Checks how outlines are grown from glyph alpha, first with the Grower alone and then through
 * OutlineAtlas.Prepare. The Grower is held against a brute-force maximum over the pixels around
 * each one; Prepare must give back each glyph unchanged, with outlines at least as opaque, in
 * cells that do not overlap. Pixels are four bytes with alpha last, hence the index (y * width +
 * x) * 4 + 3 throughout.
 */
using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

public class OutlineGrowTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void Grown_alpha_is_the_largest_alpha_within_the_radius_inside_the_box(int radius)
    {
        // a 40 x 30 picture, the box [3, 37) x [2, 27) holding scattered dots and a soft blob; a bright pixel outside the box must not leak in
        const int w = 40, h = 30, x0 = 3, y0 = 2, x1 = 37, y1 = 27, down = h;
        // Twice the height: the source fills rows 0 to 29 and the grown copy goes to rows 30 to
        // 59, so the source is still there for the brute-force check.
        var rgba = new byte[w * h * 2 * 4];
        var rng = new System.Random(7);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // The blob is 255 at (20, 12) and loses 25 for each whole pixel of distance: 5 at
                // distance 10, and below zero from 11 on, where it is clamped to 0. About one
                // pixel in 60 also gets a random dot.
                int blob = 255 - 25 * (int)MathF.Sqrt((x - 20) * (x - 20) + (y - 12) * (y - 12));
                rgba[(y * w + x) * 4 + 3] = (byte)Math.Max(Math.Max(0, blob), rng.Next(60) == 0 ? rng.Next(256) : 0);
            }
        }
        // This pixel is two columns and one row from the box's corner (3, 2), within even the
        // smallest radius, so a search that ignored the box would give 255 there.
        rgba[(1 * w + 1) * 4 + 3] = 255;

        var grower = new OutlineAtlas.Grower(10);
        grower.Load(rgba, w, x0, y0, x1, y1);
        grower.Grow(rgba, down, radius);

        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int best = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        // Half the width of the disc at this row. For radius 4, dy 0 gives 4, dy 3
                        // gives 2 (the root of 7.5) and dy 4 gives 0. Beyond the radius the root
                        // is NaN and the cast gives no meaningful number, so the test of dy must
                        // come first in the condition below.
                        int dy = sy - y, reach = (int)MathF.Sqrt(radius * radius - dy * dy + 0.5f);
                        if (Math.Abs(dy) <= radius && Math.Abs(sx - x) <= reach) { best = Math.Max(best, rgba[(sy * w + sx) * 4 + 3]); }
                    }
                }
                Assert.True(best == rgba[((y + down) * w + x) * 4 + 3], $"pixel ({x}, {y}): grown {rgba[((y + down) * w + x) * 4 + 3]}, expected {best}");
            }
        }
    }
}

public unsafe class OutlineAtlasPrepareTests
{
    [Fact]
    public void Each_glyph_keeps_its_pixels_in_its_own_cell_and_every_outline_covers_it()
    {
        // three glyphs of different sizes, one off the source's top row, each its own alpha pattern
        Raylib_cs.Rectangle[] glyphs = [new(0, 0, 10, 12), new(12, 0, 8, 12), new(22, 2, 6, 6)];
        Raylib_cs.Image src = Raylib_cs.Raylib.GenImageColor(64, 16, new Raylib_cs.Color(255, 255, 255, 0));
        var from = (byte*)src.Data;
        for (int g = 0; g < glyphs.Length; g++)
        {
            Raylib_cs.Rectangle r = glyphs[g];
            for (int y = 0; y < r.Height; y++)
            {
                // The pattern depends on glyph, column and row, so a shifted or swapped glyph
                // shows up: glyph 2 at (1, 1) gets 140 + 13 + 7 = 160. The 64 is the source's
                // width.
                for (int x = 0; x < r.Width; x++) { from[(((int)r.Y + y) * 64 + (int)r.X + x) * 4 + 3] = (byte)((g * 70 + x * 13 + y * 7) % 256); }
            }
        }
        OutlineAtlas.Pieces p;
        // The array is pinned only during the call; the checks below read the rectangle lists in
        // p, which are native memory.
        fixed (Raylib_cs.Rectangle* recs = glyphs) { p = OutlineAtlas.Prepare(src, recs, glyphs.Length); }
        try
        {
            var to = (byte*)p.atlas.Data;
            byte Alpha(Raylib_cs.Image img, byte* px, float x, float y) => px[((int)y * img.Width + (int)x) * 4 + 3];
            var cells = new List<Raylib_cs.Rectangle>();
            for (int g = 0; g < glyphs.Length; g++)
            {
                Raylib_cs.Rectangle s = glyphs[g], f = p.fillRecs[g];
                Assert.Equal((s.Width, s.Height), (f.Width, f.Height));
                cells.Add(f);
                for (int k = 0; k < OutlineAtlas.Radii.Length; k++)
                {
                    Raylib_cs.Rectangle o = ((Raylib_cs.Rectangle*)p.outlineRecs[k])[g];
                    Assert.Equal((s.Width, s.Height), (o.Width, o.Height));
                    cells.Add(o);
                    for (int y = 0; y < s.Height; y++)
                    {
                        for (int x = 0; x < s.Width; x++)
                        {
                            byte a = Alpha(src, from, s.X + x, s.Y + y);
                            Assert.Equal(a, Alpha(p.atlas, to, f.X + x, f.Y + y));
                            // Growing takes a maximum that includes the pixel itself, so an
                            // outline can equal the glyph's alpha but not fall below it.
                            Assert.True(Alpha(p.atlas, to, o.X + x, o.Y + y) >= a, $"glyph {g} radius {OutlineAtlas.Radii[k]} at ({x}, {y})");
                        }
                    }
                }
            }
            for (int i = 0; i < cells.Count; i++)
            {
                // Starting at i + 1 tests each pair once and no cell against itself. Cells that
                // only share an edge do not count as colliding.
                for (int j = i + 1; j < cells.Count; j++) { Assert.False(Raylib_cs.Raylib.CheckCollisionRecs(cells[i], cells[j]), $"cells {i} and {j} overlap"); }
            }
            // the window uploads the alpha alone and reads it as white: every pixel must be white
            for (int i = 0; i < p.atlas.Width * p.atlas.Height; i++)
            {
                Assert.True(to[i * 4] == 255 && to[i * 4 + 1] == 255 && to[i * 4 + 2] == 255, $"pixel {i} is not white");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(src);
            Raylib_cs.Raylib.UnloadImage(p.atlas);
            Raylib_cs.Raylib.MemFree(p.fillRecs);
            // The rectangle lists are allocations of their own, one per radius besides the fill
            // list, so unloading the atlas does not release them.
            foreach (nint r in p.outlineRecs) { Raylib_cs.Raylib.MemFree((void*)r); }
        }
    }
}
