using System.Numerics;
using LaneLevel.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Draws text runs glyph by glyph with the library's own glyph quad (the same rectangles, in the
/// same order, as its text drawing makes), but finds each glyph by a table instead of the
/// library's search of the glyph list, and leaves out glyphs whose quad reaches no pixel of the
/// target: labels off screen or far away on the road, a few tenths of a pixel high, were most of
/// the interface's vertices.
/// </summary>
internal sealed unsafe class GlyphRuns
{
    // the library's gap between lines of a run with line breaks
    const int LineSpacing = 2;
    // the highest codepoint looked up by table; others ask the library
    const int TableLimit = 0x3000;

    // one table per glyph list seen (regular, bold; the outlines share the bold one's), built once
    readonly nint[] tableGlyphs = new nint[4];
    readonly int[] tableCounts = new int[4];
    readonly int[][] tables = [[], [], [], []];
    int lastTable, nextSlot;

    /// <summary>The glyph index of <paramref name="codepoint"/> in <paramref name="font"/>: the first glyph of that value, else the library's fallback ('?').</summary>
    public int IndexOf(in Font font, int codepoint)
    {
        if (font.Glyphs == null || font.GlyphCount <= 0) { return 0; }
        int[] table = TableOf(font);
        return (uint)codepoint < (uint)table.Length - 1 ? table[codepoint] : codepoint < TableLimit ? table[^1] : RL.GetGlyphIndex(font, codepoint);
    }

    int[] TableOf(in Font font)
    {
        var key = (nint)font.Glyphs;
        if (tableGlyphs[lastTable] == key && tableCounts[lastTable] == font.GlyphCount) { return tables[lastTable]; }
        for (int k = 0; k < tables.Length; k++)
        {
            if (tableGlyphs[k] == key && tableCounts[k] == font.GlyphCount)
            {
                lastTable = k;
                return tables[k];
            }
        }
        lastTable = nextSlot;
        nextSlot = (nextSlot + 1) % tables.Length;
        tableGlyphs[lastTable] = key;
        tableCounts[lastTable] = font.GlyphCount;
        return tables[lastTable] = Build(font);
    }

    static int[] Build(in Font font)
    {
        int top = 0;
        for (int g = 0; g < font.GlyphCount; g++) { top = Math.Max(top, Math.Min(font.Glyphs[g].Value, TableLimit - 1)); }
        // the last slot holds the fallback for codepoints below the limit that no glyph has
        var t = new int[top + 2];
        int fallback = 0;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            if (font.Glyphs[g].Value == '?') { fallback = g; }
        }
        Array.Fill(t, -1);
        for (int g = font.GlyphCount - 1; g >= 0; g--)
        {
            int v = font.Glyphs[g].Value;
            if (v >= 0 && v <= top) { t[v] = g; }
        }
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] < 0) { t[i] = fallback; }
        }
        t[^1] = fallback;
        return t;
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left at <paramref name="pos"/>, as the library
    /// draws it (spacing in pixels between glyphs, line breaks included), each glyph only when
    /// <paramref name="target"/> says its quad may cover a pixel. Counts one text run.
    /// </summary>
    public void Draw(Font font, string text, Vector2 pos, float fontSize, float spacing, Color tint, in PixelCover target)
    {
        if (font.Texture.Id == 0) { font = RL.GetFontDefault(); }
        RenderCounters.texts++;
        var quads = new Quads(this, font, text, pos, fontSize, spacing);
        while (quads.MoveNext())
        {
            Rectangle dst = quads.dst;
            if (target.MayCover(dst.X, dst.Y, dst.X + dst.Width, dst.Y + dst.Height))
            {
                RL.DrawTexturePro(font.Texture, quads.src, dst, Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>The quads of a run's drawn glyphs in order: where each goes on screen and the part of the atlas it shows.</summary>
    internal ref struct Quads(GlyphRuns runs, Font font, string text, Vector2 pos, float fontSize, float spacing)
    {
        readonly float scale = fontSize / font.BaseSize;
        readonly float pad = font.GlyphPadding;
        int i;
        float offsetX, offsetY;
        public Rectangle dst, src;
        /// <summary>The glyph of the current quad.</summary>
        public int index;

        public bool MoveNext()
        {
            while (i < text.Length)
            {
                int codepoint = NextCodepoint(text, ref i);
                // the library stops at a terminator
                if (codepoint == 0) { break; }
                int g = runs.IndexOf(font, codepoint);
                if (codepoint == '\n')
                {
                    offsetY += fontSize + LineSpacing;
                    offsetX = 0f;
                    continue;
                }
                GlyphInfo glyph = font.Glyphs[g];
                Rectangle rec = font.Recs[g];
                float x = pos.X + offsetX, y = pos.Y + offsetY;
                offsetX += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
                if (codepoint == ' ' || codepoint == '\t') { continue; }
                dst = new Rectangle(x + glyph.OffsetX * scale - pad * scale, y + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                index = g;
                return true;
            }
            i = text.Length;
            return false;
        }
    }

    /// <summary>The codepoint at <paramref name="i"/>, moving past it; a lone surrogate reads as U+FFFD, as its UTF-8 encoding does.</summary>
    internal static int NextCodepoint(string text, ref int i)
    {
        char c = text[i++];
        if (!char.IsSurrogate(c)) { return c; }
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) { return char.ConvertToUtf32(c, text[i++]); }
        return 0xFFFD;
    }
}

/// <summary>
/// Whether a quad can colour any pixel of a width x height target:
/// without multisampling a pixel is drawn only when its centre lies in the primitive, so a quad
/// whose box holds no pixel centre (off the target, or between centres) draws nothing.
/// </summary>
internal readonly struct PixelCover(float width, float height, bool multisampled)
{
    // beyond the rasteriser's snapping of vertices and the projection's rounding
    const float Slack = 1f / 64f;

    public bool MayCover(float x0, float y0, float x1, float y1)
    {
        float lx = MathF.Max(MathF.Min(x0, x1) - Slack, 0f), hx = MathF.Min(MathF.Max(x0, x1) + Slack, width);
        float ly = MathF.Max(MathF.Min(y0, y1) - Slack, 0f), hy = MathF.Min(MathF.Max(y0, y1) + Slack, height);
        if (!(lx <= hx && ly <= hy)) { return false; }
        if (multisampled) { return true; }
        return MathF.Ceiling(lx - 0.5f) <= MathF.Floor(hx - 0.5f) && MathF.Ceiling(ly - 0.5f) <= MathF.Floor(hy - 0.5f);
    }
}
