using System.Text;
using LaneLevel.Engine.Storage;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The rasterised fonts kept between starts: rasterising and growing the outlines keeps two or
/// three cores busy for most of the time the window takes to open, and the result depends only on
/// the font files and this build's code. The file is only a cache: anything that does not match
/// (another build, a changed font file, a damaged file) is made afresh and written over.
/// </summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>Name of the cache in its folder (a dot-file: not part of a player's saved state).</summary>
    public const string CacheName = ".fonts.cache";

    const int CacheMagic = 0x43464C4C; // "LLFC"

    // the build's code and every input the pictures come from
    static string CacheKey(string[] files)
    {
        var key = new StringBuilder();
        key.Append(typeof(FontSet).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        key.Append(LoadSize).Append(';').Append(string.Join(",", OutlineAtlas.Radii)).Append(';');
        foreach (string f in files)
        {
            var info = new FileInfo(f);
            key.Append(f).Append('|');
            key.Append(info.Exists ? $"{info.Length}|{info.LastWriteTimeUtc.Ticks}" : "none").Append(';');
        }
        return key.ToString();
    }

    /// <summary>Writes what <paramref name="made"/> holds (before it is uploaded) to <paramref name="path"/>; failures are only a missed cache.</summary>
    static void WriteCache(string path, string[] files, Raster?[] made)
    {
        try
        {
            using var bytes = new MemoryStream();
            using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(CacheMagic);
                w.Write(CacheKey(files));
                w.Write(made.Length);
                foreach (Raster? r in made)
                {
                    w.Write(r != null);
                    if (r != null) { WriteRaster(w, r); }
                }
            }
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) { Directory.CreateDirectory(folder); }
            AtomicFile.WriteAllBytes(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // the next start makes them again
        }
    }

    static void WriteRaster(BinaryWriter w, Raster r)
    {
        Font f = r.font;
        int n = f.GlyphCount;
        w.Write(f.BaseSize);
        w.Write(n);
        w.Write(f.GlyphPadding);
        for (int g = 0; g < n; g++)
        {
            GlyphInfo gi = f.Glyphs[g];
            w.Write(gi.Value);
            w.Write(gi.OffsetX);
            w.Write(gi.OffsetY);
            w.Write(gi.AdvanceX);
        }
        WriteRecs(w, f.Recs, n);
        WriteRecs(w, r.pieces.fillRecs, n);
        w.Write(r.pieces.outlineRecs.Length);
        foreach (nint recs in r.pieces.outlineRecs) { WriteRecs(w, (Rectangle*)recs, n); }
        Image a = r.pieces.atlas;
        w.Write(a.Width);
        w.Write(a.Height);
        w.Write(a.Mipmaps);
        w.Write((int)a.Format);
        int size = RL.GetPixelDataSize(a.Width, a.Height, a.Format);
        w.Write(size);
        w.Write(new ReadOnlySpan<byte>(a.Data, size));
    }

    static void WriteRecs(BinaryWriter w, Rectangle* recs, int n)
    {
        for (int g = 0; g < n; g++)
        {
            w.Write(recs[g].X);
            w.Write(recs[g].Y);
            w.Write(recs[g].Width);
            w.Write(recs[g].Height);
        }
    }

    /// <summary>What an earlier start kept at <paramref name="path"/>, or null when there is none or it does not match.</summary>
    static Raster?[]? ReadCache(string path, string[] files)
    {
        var read = new List<Stored?>();
        try
        {
            if (!File.Exists(path)) { return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadInt32() != CacheMagic || r.ReadString() != CacheKey(files)) { return null; }
            int count = r.ReadInt32();
            if (count != files.Length) { return null; }
            for (int i = 0; i < count; i++) { read.Add(r.ReadBoolean() ? ReadStored(r) : null); }
            if (stream.Position != stream.Length) { throw new InvalidDataException("trailing bytes"); }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException)
        {
            foreach (Stored? s in read) { s?.FreePixels(); }
            return null;
        }
        return read.Select(s => s?.ToRaster()).ToArray();
    }

    /// <summary>One font as read from the cache: its tables in managed memory, its pixels already where the window takes them from.</summary>
    sealed class Stored
    {
        public int baseSize, glyphPadding;
        public int[] glyphs = [];
        public float[] recs = [], fillRecs = [];
        public float[][] outlineRecs = [];
        public int width, height, mipmaps;
        public PixelFormat format;
        public byte* pixels;

        public void FreePixels()
        {
            if (pixels != null) { RL.MemFree(pixels); }
            pixels = null;
        }

        public Raster ToRaster()
        {
            int n = glyphs.Length / 4;
            var info = (GlyphInfo*)RL.MemAlloc((uint)(n * sizeof(GlyphInfo)));
            for (int g = 0; g < n; g++)
            {
                info[g] = new GlyphInfo { Value = glyphs[g * 4], OffsetX = glyphs[g * 4 + 1], OffsetY = glyphs[g * 4 + 2], AdvanceX = glyphs[g * 4 + 3] };
            }
            var font = new Font { BaseSize = baseSize, GlyphCount = n, GlyphPadding = glyphPadding, Glyphs = info, Recs = Native(recs) };
            var pieces = new OutlineAtlas.Pieces
            {
                atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = mipmaps, Format = format },
                fillRecs = Native(fillRecs),
            };
            for (int k = 0; k < pieces.outlineRecs.Length; k++) { pieces.outlineRecs[k] = (nint)Native(outlineRecs[k]); }
            return new Raster(font, pieces);
        }

        static Rectangle* Native(float[] values)
        {
            int n = values.Length / 4;
            var recs = (Rectangle*)RL.MemAlloc((uint)(n * sizeof(Rectangle)));
            for (int g = 0; g < n; g++) { recs[g] = new Rectangle(values[g * 4], values[g * 4 + 1], values[g * 4 + 2], values[g * 4 + 3]); }
            return recs;
        }
    }

    static Stored ReadStored(BinaryReader r)
    {
        const int MaxGlyphs = 4096, MaxSide = 16384;
        var s = new Stored { baseSize = r.ReadInt32() };
        int n = r.ReadInt32();
        if (n <= 0 || n > MaxGlyphs) { throw new InvalidDataException("glyph count"); }
        s.glyphPadding = r.ReadInt32();
        s.glyphs = new int[n * 4];
        for (int i = 0; i < s.glyphs.Length; i++) { s.glyphs[i] = r.ReadInt32(); }
        s.recs = ReadRecs(r, n);
        s.fillRecs = ReadRecs(r, n);
        if (r.ReadInt32() != OutlineAtlas.Radii.Length) { throw new InvalidDataException("outline count"); }
        s.outlineRecs = new float[OutlineAtlas.Radii.Length][];
        for (int k = 0; k < s.outlineRecs.Length; k++) { s.outlineRecs[k] = ReadRecs(r, n); }
        s.width = r.ReadInt32();
        s.height = r.ReadInt32();
        s.mipmaps = r.ReadInt32();
        s.format = (PixelFormat)r.ReadInt32();
        if (s.width <= 0 || s.height <= 0 || s.width > MaxSide || s.height > MaxSide || s.mipmaps != 1 || s.format != PixelFormat.UncompressedGrayscale)
        {
            throw new InvalidDataException("atlas shape");
        }
        int size = r.ReadInt32();
        if (size != s.width * s.height || size > r.BaseStream.Length - r.BaseStream.Position) { throw new InvalidDataException("atlas size"); }
        // straight into the memory the window uploads from: no managed copy of a few megabytes
        s.pixels = (byte*)RL.MemAlloc((uint)size);
        try
        {
            r.BaseStream.ReadExactly(new Span<byte>(s.pixels, size));
        }
        catch
        {
            s.FreePixels();
            throw;
        }
        return s;
    }

    static float[] ReadRecs(BinaryReader r, int n)
    {
        var v = new float[n * 4];
        for (int i = 0; i < v.Length; i++) { v[i] = r.ReadSingle(); }
        return v;
    }
}
