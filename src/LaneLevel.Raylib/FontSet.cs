using System.Numerics;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Regular and bold UI fonts, loaded large and filtered so they scale down cleanly. Each atlas
/// holds its glyphs twice: as loaded, and below them grown by the glyph padding for outlines, so
/// an outlined label is one outline run plus one fill run from the same texture (one batch).
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    const int LoadSize = 80;
    const string Folder = "/usr/share/fonts/truetype/dejavu/";

    public readonly Font regular;
    public readonly Font bold;
    readonly Font regularOutline, boldOutline;
    readonly bool ownRegular, ownBold;
    readonly Utf8Text utf8 = new();

    public FontSet()
    {
        (regular, ownRegular) = Load(Folder + "DejaVuSans.ttf");
        (bold, ownBold) = Load(Folder + "DejaVuSans-Bold.ttf");
        regularOutline = ownRegular ? AddOutlines(ref regular) : regular;
        if (ownBold) { boldOutline = AddOutlines(ref bold); }
        else
        {
            bold = regular;
            boldOutline = regularOutline;
        }
    }

    /// <summary>
    /// Doubles the atlas: the lower half holds every glyph grown by a disc of the glyph padding (the
    /// most a glyph's quad shows around it). Returns the outline font: the same glyphs and
    /// texture, its rectangles moved to the lower half.
    /// </summary>
    static Font AddOutlines(ref Font font)
    {
        Image src = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref src, PixelFormat.UncompressedR8G8B8A8);
        int w = src.Width, h = src.Height, pad = Math.Max(1, font.GlyphPadding);
        Image both = RL.GenImageColor(w, h * 2, new Color(255, 255, 255, 0));
        var from = (byte*)src.Data;
        var to = (byte*)both.Data;
        Buffer.MemoryCopy(from, to, (long)w * h * 4, (long)w * h * 4);
        var recs = (Rectangle*)RL.MemAlloc((uint)(font.GlyphCount * sizeof(Rectangle)));
        for (int g = 0; g < font.GlyphCount; g++)
        {
            Rectangle r = font.Recs[g];
            recs[g] = new Rectangle(r.X, r.Y + h, r.Width, r.Height);
            int x0 = Math.Max(0, (int)r.X - pad), y0 = Math.Max(0, (int)r.Y - pad);
            int x1 = Math.Min(w, (int)MathF.Ceiling(r.X + r.Width) + pad), y1 = Math.Min(h, (int)MathF.Ceiling(r.Y + r.Height) + pad);
            Dilate(from, to + (long)w * h * 4, w, x0, y0, x1, y1, pad);
        }
        Texture2D tex = RL.LoadTextureFromImage(both);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.UnloadImage(src);
        RL.UnloadImage(both);
        RL.UnloadTexture(font.Texture);
        font.Texture = tex;
        Font outline = font;
        outline.Recs = recs;
        return outline;
    }

    /// <summary>Alpha of each pixel in the box = the largest alpha within <paramref name="radius"/>, reading only inside the box.</summary>
    static void Dilate(byte* src, byte* dst, int stride, int x0, int y0, int x1, int y1, int radius)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int best = 0;
                for (int dy = -radius; dy <= radius && best < 255; dy++)
                {
                    int sy = y + dy;
                    if (sy < y0 || sy >= y1) { continue; }
                    int reach = (int)MathF.Sqrt(radius * radius - dy * dy + 0.5f);
                    int from = Math.Max(x0, x - reach), until = Math.Min(x1 - 1, x + reach);
                    byte* row = src + ((long)sy * stride) * 4 + 3;
                    for (int sx = from; sx <= until; sx++)
                    {
                        int a = row[sx * 4];
                        if (a > best) { best = a; }
                    }
                }
                dst[((long)y * stride + x) * 4 + 3] = (byte)best;
            }
        }
    }

    static (Font font, bool owned) Load(string path)
    {
        if (File.Exists(path))
        {
            Font f = RL.LoadFontEx(path, LoadSize, null!, 0);
            if (RL.IsFontValid(f))
            {
                RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
            RL.UnloadFont(f);
        }
        return (RL.GetFontDefault(), false);
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>True when outlines come from the grown glyphs; else they need several offset fill runs.</summary>
    public bool HasOutlineGlyphs => ownRegular;

    /// <summary>Draws the outline of a run (the grown glyphs) with its top-left at <paramref name="pos"/>, to be covered by the fill.</summary>
    public void DrawOutline(string text, Vector2 pos, float size, bool isBold, Color color)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            RL.DrawTextEx(isBold ? boldOutline : regularOutline, (sbyte*)p, pos, size, Spacing(size), color);
        }
        RenderCounters.texts++;
    }

    /// <summary>Letter spacing in pixels at a size; the built-in bitmap font needs some.</summary>
    public float Spacing(float size) => ownRegular ? 0f : size / 10f;

    public Vector2 Measure(string text, float fontSize, bool isBold)
    {
        if (string.IsNullOrEmpty(text)) { return new Vector2(0f, fontSize); }
        fixed (byte* p = utf8.Encode(text))
        {
            return RL.MeasureTextEx(Get(isBold), (sbyte*)p, fontSize, Spacing(fontSize));
        }
    }

    /// <summary>Draws a run with its top-left at <paramref name="pos"/>.</summary>
    public void Draw(string text, Vector2 pos, float size, bool isBold, Color color)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            RL.DrawTextEx(Get(isBold), (sbyte*)p, pos, size, Spacing(size), color);
        }
        RenderCounters.texts++;
    }

    public void Dispose()
    {
        if (ownRegular) { RL.MemFree(regularOutline.Recs); }
        if (ownBold) { RL.MemFree(boldOutline.Recs); }
        if (ownBold) { RL.UnloadFont(bold); }
        // The default font belongs to the library: never unloaded here.
        if (ownRegular) { RL.UnloadFont(regular); }
    }
}
