using Raylib_cs;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Cached outlined glyphs: repacks a loaded font's atlas with wide padding and stacks below it one
/// grown copy of every glyph per outline radius. An outline is then a single text run from the
/// same texture as the fill, so an outlined label costs two runs in one batch instead of five.
/// </summary>
internal static unsafe class OutlineAtlas
{
    /// <summary>Outline radii in atlas pixels: thin for large text, thicker so small text keeps a pixel of rim.</summary>
    public static readonly int[] Radii = [4, 7, 10];
    const int Padding = 11;
    const int FillPadding = 2;
    const int Width = 2048;

    /// <summary>The repacked atlas and its rectangles, made without a window; <see cref="Finish"/> uploads it.</summary>
    internal sealed class Pieces
    {
        public Image atlas;
        public Rectangle* fillRecs;
        public readonly nint[] outlineRecs = new nint[Radii.Length];
    }

    /// <summary>
    /// Repacks the glyphs at <paramref name="recs"/> of <paramref name="src"/> (RGBA, as the font's
    /// atlas) and grows their outlines. Needs no window, so it runs while the window opens.
    /// </summary>
    public static Pieces Prepare(Image src, Rectangle* recs, int n)
    {
        var cellX = new int[n];
        var cellY = new int[n];
        var cellW = new int[n];
        var cellH = new int[n];
        int x = 0, y = 0, rowHeight = 0;
        for (int g = 0; g < n; g++)
        {
            Rectangle r = recs[g];
            int cw = (int)MathF.Ceiling(r.Width) + Padding * 2, ch = (int)MathF.Ceiling(r.Height) + Padding * 2;
            cellW[g] = cw;
            cellH[g] = ch;
            if (x + cw > Width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            cellX[g] = x;
            cellY[g] = y;
            x += cw;
            rowHeight = Math.Max(rowHeight, ch);
        }
        int section = y + rowHeight;
        int sections = 1 + Radii.Length;
        Image atlas = RL.GenImageColor(Width, section * sections, new Color(255, 255, 255, 0));
        var from = (byte*)src.Data;
        var to = (byte*)atlas.Data;

        var pieces = new Pieces { atlas = atlas, fillRecs = (Rectangle*)RL.MemAlloc((uint)(n * sizeof(Rectangle))) };
        var outlineRecs = new Rectangle*[Radii.Length];
        for (int k = 0; k < Radii.Length; k++)
        {
            outlineRecs[k] = (Rectangle*)RL.MemAlloc((uint)(n * sizeof(Rectangle)));
            pieces.outlineRecs[k] = (nint)outlineRecs[k];
        }
        for (int g = 0; g < n; g++)
        {
            Rectangle r = recs[g];
            int w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
            int gx = cellX[g] + Padding, gy = cellY[g] + Padding;
            for (int row = 0; row < h; row++)
            {
                int sy = (int)r.Y + row;
                if (sy < 0 || sy >= src.Height) { continue; }
                for (int col = 0; col < w; col++)
                {
                    int sx = (int)r.X + col;
                    if (sx < 0 || sx >= src.Width) { continue; }
                    byte* s = from + ((long)sy * src.Width + sx) * 4;
                    byte* d = to + ((long)(gy + row) * Width + gx + col) * 4;
                    d[0] = s[0]; d[1] = s[1]; d[2] = s[2]; d[3] = s[3];
                }
            }
            pieces.fillRecs[g] = new Rectangle(gx, gy, r.Width, r.Height);
            for (int k = 0; k < Radii.Length; k++)
            {
                outlineRecs[k][g] = new Rectangle(gx, gy + section * (k + 1), r.Width, r.Height);
            }
        }
        // glyph cells do not overlap, so the grown copies are made side by side (the start-up waits on them)
        long bytes = (long)Width * section * sections * 4;
        var atlasBytes = (nint)to;
        Parallel.For(0, n, () => new Grower(Radii[^1]), (g, _, grower) =>
        {
            int x0 = cellX[g], y0 = cellY[g], x1 = x0 + cellW[g], y1 = y0 + cellH[g];
            var pixels = new Span<byte>((byte*)atlasBytes, (int)bytes);
            grower.Load(pixels, Width, x0, y0, x1, y1);
            for (int k = 0; k < Radii.Length; k++) { grower.Grow(pixels, section * (k + 1), Radii[k]); }
            return grower;
        }, _ => { });
        return pieces;
    }

    /// <summary>
    /// Gives <paramref name="font"/> (glyphs and rectangles, no texture yet) the repacked atlas of
    /// <paramref name="pieces"/> and returns one outline font per radius (the same glyphs and
    /// texture, their own rectangles; free those with <see cref="Free"/>).
    /// </summary>
    public static Font[] Finish(ref Font font, Pieces pieces)
    {
        Texture2D tex = RL.LoadTextureFromImage(pieces.atlas);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.UnloadImage(pieces.atlas);
        RL.MemFree(font.Recs);
        font.Texture = tex;
        font.Recs = pieces.fillRecs;
        // each run's quads reach only as far as its glyphs do: blended margins are fill cost on software GL
        font.GlyphPadding = FillPadding;
        var outlines = new Font[Radii.Length];
        for (int k = 0; k < outlines.Length; k++)
        {
            outlines[k] = font;
            outlines[k].Recs = (Rectangle*)pieces.outlineRecs[k];
            outlines[k].GlyphPadding = Radii[k] + 1;
        }
        return outlines;
    }

    /// <summary>The outline whose rim comes closest to max(1 px, size / 18) at <paramref name="size"/> (drawn size, atlas loaded at <paramref name="loadSize"/>).</summary>
    public static int Pick(float size, int loadSize)
    {
        float want = MathF.Max(1f, size / 18f);
        int best = 0;
        float bestErr = float.MaxValue;
        for (int k = 0; k < Radii.Length; k++)
        {
            float err = MathF.Abs(Radii[k] * size / loadSize - want);
            if (err < bestErr)
            {
                bestErr = err;
                best = k;
            }
        }
        return best;
    }

    /// <summary>Frees the rectangles of outline fonts made by <see cref="Finish"/> (the texture goes with the fill font).</summary>
    public static void Free(Font[] outlines)
    {
        foreach (Font f in outlines) { RL.MemFree(f.Recs); }
    }

    /// <summary>
    /// Grows one glyph box: the alpha of each pixel becomes the largest alpha within a radius,
    /// reading only inside the box. Row maxima over widening spans are built once (each from the
    /// last), so a pixel costs a look-up per row of the disc instead of one per pixel of it.
    /// </summary>
    internal sealed class Grower(int maxRadius)
    {
        readonly int maxRadius = maxRadius;
        byte[] spans = [];
        int stride, x0, y0, w, h;

        /// <summary>Reads the alpha of the box [x0, x1) x [y0, y1) of an RGBA picture <paramref name="stride"/> pixels wide.</summary>
        public void Load(ReadOnlySpan<byte> rgba, int stride, int x0, int y0, int x1, int y1)
        {
            this.stride = stride;
            this.x0 = x0;
            this.y0 = y0;
            w = x1 - x0;
            h = y1 - y0;
            int plane = w * h;
            if (spans.Length < plane * (maxRadius + 1)) { spans = new byte[plane * (maxRadius + 1)]; }
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) { spans[y * w + x] = rgba[((y0 + y) * stride + x0 + x) * 4 + 3]; }
            }
            // plane k: the largest alpha of [x - k, x + k] on the row, cut at the box
            for (int k = 1; k <= maxRadius; k++)
            {
                int from = (k - 1) * plane, into = k * plane;
                for (int y = 0; y < h; y++)
                {
                    int row = y * w;
                    for (int x = 0; x < w; x++)
                    {
                        byte m = spans[from + row + x];
                        if (x > 0 && spans[from + row + x - 1] > m) { m = spans[from + row + x - 1]; }
                        if (x < w - 1 && spans[from + row + x + 1] > m) { m = spans[from + row + x + 1]; }
                        spans[into + row + x] = m;
                    }
                }
            }
        }

        /// <summary>Writes the grown alpha <paramref name="rowsDown"/> rows below the loaded box.</summary>
        public void Grow(Span<byte> rgba, int rowsDown, int radius)
        {
            int plane = w * h;
            // the disc's half-width on each row: the same for every pixel
            Span<int> reaches = stackalloc int[radius * 2 + 1];
            for (int dy = -radius; dy <= radius; dy++) { reaches[dy + radius] = (int)MathF.Sqrt(radius * radius - dy * dy + 0.5f); }
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int best = 0;
                    for (int dy = -radius; dy <= radius; dy++)
                    {
                        int sy = y + dy;
                        if (sy < 0 || sy >= h) { continue; }
                        int a = spans[reaches[dy + radius] * plane + sy * w + x];
                        if (a > best) { best = a; }
                    }
                    rgba[((y0 + rowsDown + y) * stride + x0 + x) * 4 + 3] = (byte)best;
                }
            }
        }
    }
}
