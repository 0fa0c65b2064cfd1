using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Lets shapes sample a white block written into a free spot of a font's atlas. Panels, rings and
/// labels then share one texture, so rlgl keeps them in one draw call instead of starting a new
/// one at every switch between a shape and a label: on software GL each draw call is a fixed cost
/// of several microseconds on the main thread, and the interface switches about 50 times a frame.
/// </summary>
internal static unsafe class ShapesOnAtlas
{
    /// <summary>Side of the white block in texels.</summary>
    public const int Block = 6;
    // shapes sample only the middle, so bilinear filtering never reaches a texel outside the block
    const int Inset = 2;
    // bilinear filtering reads one texel beyond a glyph's quad; one more keeps a gap
    const int Margin = 2;

    /// <summary>A glyph's quad in the atlas: its rectangle and the padding drawn around it.</summary>
    public readonly record struct Quad(Rectangle rec, int padding);

    /// <summary>
    /// Top-left of a <see cref="Block"/>-texel square inside a <paramref name="width"/> x
    /// <paramref name="height"/> atlas that no glyph quad (padding and filter reach included)
    /// touches, looked for beside the glyphs; false when there is none.
    /// </summary>
    public static bool TryFindFree(int width, int height, ReadOnlySpan<Quad> quads, out int x, out int y)
    {
        for (int i = 0; i < quads.Length; i++)
        {
            Quad q = quads[i];
            int reach = q.padding + Margin;
            // to the right of the glyph, then below it
            for (int side = 0; side < 2; side++)
            {
                x = side == 0 ? (int)MathF.Ceiling(q.rec.X + q.rec.Width) + reach : Math.Max(0, (int)MathF.Floor(q.rec.X) - reach);
                y = side == 0 ? Math.Max(0, (int)MathF.Floor(q.rec.Y) - reach) : (int)MathF.Ceiling(q.rec.Y + q.rec.Height) + reach;
                if (x >= 0 && y >= 0 && x + Block <= width && y + Block <= height && Clear(x, y, quads)) { return true; }
            }
        }
        x = y = -1;
        return false;
    }

    static bool Clear(int x, int y, ReadOnlySpan<Quad> quads)
    {
        for (int i = 0; i < quads.Length; i++)
        {
            Quad q = quads[i];
            float reach = q.padding + Margin;
            if (x < q.rec.X + q.rec.Width + reach && x + Block > q.rec.X - reach
                && y < q.rec.Y + q.rec.Height + reach && y + Block > q.rec.Y - reach) { return false; }
        }
        return true;
    }

    /// <summary>The part of a block at (<paramref name="x"/>, <paramref name="y"/>) that shapes sample.</summary>
    public static Rectangle SampledPart(int x, int y) => new(x + Inset, y + Inset, Block - 2 * Inset, Block - 2 * Inset);

    /// <summary>
    /// Writes the white block into the atlas of <paramref name="fonts"/> (all on one texture, the
    /// first's) and returns the rectangle to give <see cref="RL.SetShapesTexture"/>, or null when
    /// the fonts have no atlas of their own or it has no room.
    /// </summary>
    public static Rectangle? Install(ReadOnlySpan<Font> fonts)
    {
        if (fonts.Length == 0) { return null; }
        Texture2D tex = fonts[0].Texture;
        if (tex.Id == 0 || tex.Id == RL.GetFontDefault().Texture.Id) { return null; }
        int bytesPerTexel = tex.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerTexel == 0) { return null; }
        int count = 0;
        foreach (Font f in fonts) { count += f.Texture.Id == tex.Id ? f.GlyphCount : 0; }
        var quads = new Quad[count];
        int n = 0;
        foreach (Font f in fonts)
        {
            if (f.Texture.Id != tex.Id) { continue; }
            for (int g = 0; g < f.GlyphCount; g++) { quads[n++] = new Quad(f.Recs[g], f.GlyphPadding); }
        }
        if (!TryFindFree(tex.Width, tex.Height, quads, out int x, out int y)) { return null; }
        // opaque white in each of these formats: every byte at its maximum
        var white = new byte[Block * Block * bytesPerTexel];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) { RL.UpdateTextureRec(tex, new Rectangle(x, y, Block, Block), p); }
        return SampledPart(x, y);
    }
}
