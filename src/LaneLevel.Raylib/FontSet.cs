using System.Numerics;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Regular and bold UI fonts, loaded large and filtered so they scale down cleanly, each with
/// cached outlined glyphs in the same atlas (<see cref="OutlineAtlas"/>).
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    const int LoadSize = 80;
    const string Folder = "/usr/share/fonts/truetype/dejavu/";

    public readonly Font regular;
    public readonly Font bold;
    readonly Font[] regularOutline = [], boldOutline = [];
    readonly bool ownRegular, ownBold;
    readonly Utf8Text utf8 = new();

    public FontSet()
    {
        (regular, ownRegular) = Load(Folder + "DejaVuSans.ttf");
        (bold, ownBold) = Load(Folder + "DejaVuSans-Bold.ttf");
        if (ownRegular) { regularOutline = OutlineAtlas.Build(ref regular); }
        if (ownBold) { boldOutline = OutlineAtlas.Build(ref bold); }
        else
        {
            bold = regular;
            boldOutline = regularOutline;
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

    Font OutlineOf(bool isBold, float size)
    {
        Font[] set = isBold ? boldOutline : regularOutline;
        return set[OutlineAtlas.Pick(size, LoadSize)];
    }

    /// <summary>Draws the outline of a run (the grown glyphs) with its top-left at <paramref name="pos"/>, to be covered by the fill.</summary>
    public void DrawOutline(string text, Vector2 pos, float size, bool isBold, Color color)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            RL.DrawTextEx(OutlineOf(isBold, size), (sbyte*)p, pos, size, Spacing(size), color);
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
        if (ownRegular) { OutlineAtlas.Free(regularOutline); }
        if (ownBold) { OutlineAtlas.Free(boldOutline); }
        if (ownBold) { RL.UnloadFont(bold); }
        // The default font belongs to the library: never unloaded here.
        if (ownRegular) { RL.UnloadFont(regular); }
    }
}
