using System.Numerics;
using LaneLevel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Regular and bold UI fonts, loaded large and filtered so they scale down cleanly, each with
/// cached outlined glyphs in the same atlas (<see cref="OutlineAtlas"/>).
/// </summary>
internal sealed unsafe partial class FontSet : ITextMeasurer, IDisposable
{
    const int LoadSize = 80;
    const string Folder = "/usr/share/fonts/truetype/dejavu/";

    public readonly Font regular;
    public readonly Font bold;
    readonly Font[] regularOutline = [], boldOutline = [];
    readonly bool ownRegular, ownBold;
    readonly Utf8Text utf8 = new();

    /// <summary>A font file rasterised with its outline atlas made, waiting for a window to upload it.</summary>
    internal sealed class Raster(Font font, OutlineAtlas.Pieces pieces)
    {
        public Font font = font;
        public readonly OutlineAtlas.Pieces pieces = pieces;

        /// <summary>Releases what was never uploaded.</summary>
        public void Free()
        {
            RL.UnloadFontData(font.Glyphs, font.GlyphCount);
            RL.MemFree(font.Recs);
            RL.MemFree(pieces.fillRecs);
            foreach (nint recs in pieces.outlineRecs) { RL.MemFree((void*)recs); }
            RL.UnloadImage(pieces.atlas);
        }
    }

    static Task<Raster?[]>? preparing;

    static readonly string[] Files = [Folder + "DejaVuSans.ttf", Folder + "DejaVuSans-Bold.ttf"];

    /// <summary>
    /// Starts rasterising the fonts and growing their outlines on a worker; it needs no window, so
    /// it runs while the window opens. The next <see cref="FontSet"/> takes the result. With a
    /// <paramref name="cacheFolder"/>, what an earlier start of this build made there is read
    /// back instead, and what is made afresh is kept there for the next start.
    /// </summary>
    public static void Prepare(string? cacheFolder = null) => preparing ??= Task.Run(() => PrepareAll(cacheFolder));

    internal static Raster?[] PrepareAll(string? cacheFolder)
    {
        string? cache = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheName);
        if (cache != null && ReadCache(cache, Files) is { } cached) { return cached; }
        Raster?[] made = RasteriseAll();
        if (cache != null) { WriteCache(cache, Files, made); }
        return made;
    }

    static Raster?[] RasteriseAll()
    {
        // side by side: each file is read and packed on its own
        Task<Raster?> bold = Task.Run(() => Rasterise(Files[1]));
        return [Rasterise(Files[0]), bold.GetAwaiter().GetResult()];
    }

    public FontSet()
    {
        Task<Raster?[]>? started = Interlocked.Exchange(ref preparing, null);
        Raster?[] fonts = started?.GetAwaiter().GetResult() ?? RasteriseAll();
        (regular, ownRegular, regularOutline) = Upload(fonts[0]);
        (bold, ownBold, boldOutline) = Upload(fonts[1]);
        if (!ownBold)
        {
            bold = regular;
            boldOutline = regularOutline;
        }
    }

    /// <summary>What loading the file at its size gives (its 95 printable ASCII glyphs), made without a window.</summary>
    static Raster? Rasterise(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) { return null; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        const int Glyphs = 95, AtlasPadding = 4;
        GlyphInfo* glyphs;
        fixed (byte* d = data) { glyphs = RL.LoadFontData(d, data.Length, LoadSize, null, 0, FontType.Default); }
        if (glyphs == null) { return null; }
        Rectangle* recs;
        Raylib_cs.Image atlas = RL.GenImageFontAtlas(glyphs, &recs, Glyphs, LoadSize, AtlasPadding, 0);
        var font = new Font { BaseSize = LoadSize, GlyphCount = Glyphs, GlyphPadding = AtlasPadding, Glyphs = glyphs, Recs = recs };
        if (atlas.Data == null)
        {
            RL.UnloadFont(font);
            return null;
        }
        RL.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        OutlineAtlas.Pieces pieces = OutlineAtlas.Prepare(atlas, recs, Glyphs);
        RL.UnloadImage(atlas);
        pieces.atlas = AlphaOnly(pieces.atlas);
        return new Raster(font, pieces);
    }

    /// <summary>
    /// The atlas's alpha alone, one byte a pixel: every glyph pixel is white, so the texture reads
    /// white where its colour is asked for (<see cref="GlTextures.ReadAsWhiteWithAlpha"/>). A quarter of the
    /// bytes of the colour atlas, half of a grey-and-alpha one: the window's driver clears and
    /// copies every byte of a texture while the start waits.
    /// </summary>
    static Raylib_cs.Image AlphaOnly(Raylib_cs.Image rgba)
    {
        int n = rgba.Width * rgba.Height;
        byte* alpha = (byte*)RL.MemAlloc((uint)n);
        byte* from = (byte*)rgba.Data;
        for (int i = 0; i < n; i++) { alpha[i] = from[i * 4 + 3]; }
        Raylib_cs.Image one = rgba;
        one.Data = alpha;
        one.Format = PixelFormat.UncompressedGrayscale;
        RL.UnloadImage(rgba);
        return one;
    }

    static (Font font, bool owned, Font[] outlines) Upload(Raster? r)
    {
        if (r == null) { return (RL.GetFontDefault(), false, []); }
        Font f = r.font;
        Font[] outlines = OutlineAtlas.Finish(ref f, r.pieces);
        GlTextures.ReadAsWhiteWithAlpha(f.Texture.Id);
        return (f, true, outlines);
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>The fonts drawn from the bold atlas: the fill, then its outlines.</summary>
    internal Font[] BoldFonts => [bold, .. boldOutline];

    /// <summary>True when outlines come from the grown glyphs; else they need several offset fill runs.</summary>
    public bool HasOutlineGlyphs => ownRegular;

    internal Font OutlineOf(bool isBold, float size)
    {
        Font[] set = isBold ? boldOutline : regularOutline;
        return set[OutlineAtlas.Pick(size, LoadSize)];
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

    public void Dispose()
    {
        if (ownRegular) { OutlineAtlas.Free(regularOutline); }
        if (ownBold) { OutlineAtlas.Free(boldOutline); }
        if (ownBold) { RL.UnloadFont(bold); }
        // The default font belongs to the library: never unloaded here.
        if (ownRegular) { RL.UnloadFont(regular); }
    }
}
