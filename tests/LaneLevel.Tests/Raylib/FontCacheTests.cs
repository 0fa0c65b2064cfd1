/*
 * Runs FontSet.PrepareAll on a throwaway folder and compares the rasters it returns glyph by glyph
 * and pixel by pixel. The first call finds no cache and fills it; later calls on the same folder
 * must give equal rasters and leave equal bytes in the file. The rasters hold native memory, so
 * the arrays go through Free in finally blocks, and the first array stays alive to the end because
 * the later ones are compared with it.
 */
using LaneLevel.Raylib;
using Xunit.Abstractions;

namespace LaneLevel.Tests.Raylib;

/// <summary>
/// A window's fonts kept between starts: what a start reads back must be what rasterising makes,
/// byte for byte (the window's text looks the same), and a cache that does not match is made anew.
/// </summary>
public sealed unsafe class FontCacheTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so two tests never share a folder. Only the name
    /// is made here: in the first test PrepareAll has to create the folder itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // If nothing created the folder, Delete throws DirectoryNotFoundException, which is an
        // IOException and so is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string CacheFile => Path.Combine(dir, FontSet.CacheName);

    [Fact]
    public void A_start_reads_back_what_the_first_made_and_a_damaged_cache_is_made_again()
    {
        FontSet.Raster?[] made = FontSet.PrepareAll(dir);
        try
        {
            // Only a full set of nulls skips the test. If one font is missing, its null must come
            // back at the same index, which AssertSame checks.
            if (made.All(r => r == null))
            {
                output.WriteLine("skipped: the font files are not installed (the window falls back to the built-in font)");
                return;
            }
            byte[] written = File.ReadAllBytes(CacheFile);

            FontSet.Raster?[] read = FontSet.PrepareAll(dir);
            try
            {
                for (int i = 0; i < made.Length; i++) { AssertSame(made[i], read[i]); }
            }
            finally { Free(read); }
            // reading leaves the file as it was
            Assert.Equal(written, File.ReadAllBytes(CacheFile));

            // a file cut short, one with a byte changed in its key and an empty one are each made anew and written over
            foreach (byte[] damaged in new[] { written[..(written.Length / 2)], Flip(written, 12), Array.Empty<byte>() })
            {
                File.WriteAllBytes(CacheFile, damaged);
                FontSet.Raster?[] again = FontSet.PrepareAll(dir);
                try
                {
                    for (int i = 0; i < made.Length; i++) { AssertSame(made[i], again[i]); }
                }
                finally { Free(again); }
                // Equal bytes show that the rebuilt cache was written back, and that writing is
                // repeatable: a time or a random value in the file would break this.
                Assert.Equal(written, File.ReadAllBytes(CacheFile));
            }
        }
        finally { Free(made); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_gives_the_fonts()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the parent folder should be, so making "data" beneath it fails
        // without relying on access rights.
        string notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "x");
        FontSet.Raster?[] made = FontSet.PrepareAll(Path.Combine(notAFolder, "data"));
        try
        {
            // Only the length is checked, since entries may be null where a font is not installed.
            Assert.Equal(2, made.Length);
            Assert.False(File.Exists(Path.Combine(notAFolder, "data", FontSet.CacheName)));
        }
        finally { Free(made); }
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        // The copy keeps the caller's bytes intact for later comparisons. XOR with a mask that is
        // not zero changes the byte whatever it held: 0x00 becomes 0x5A, and 0x5A becomes 0x00.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    static void Free(FontSet.Raster?[] rasters)
    {
        foreach (FontSet.Raster? r in rasters) { r?.Free(); }
    }

    static void AssertSame(FontSet.Raster? expected, FontSet.Raster? actual)
    {
        if (expected == null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Raylib_cs.Font e = expected.font, a = actual.font;
        // The counts must match before the loops below, because e.GlyphCount also bounds the reads
        // through the actual raster's raw pointers, which have no range check.
        Assert.Equal((e.BaseSize, e.GlyphCount, e.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
        for (int g = 0; g < e.GlyphCount; g++)
        {
            Assert.Equal((e.Glyphs[g].Value, e.Glyphs[g].OffsetX, e.Glyphs[g].OffsetY, e.Glyphs[g].AdvanceX),
                (a.Glyphs[g].Value, a.Glyphs[g].OffsetX, a.Glyphs[g].OffsetY, a.Glyphs[g].AdvanceX));
        }
        AssertRecs(e.Recs, a.Recs, e.GlyphCount);
        AssertRecs(expected.pieces.fillRecs, actual.pieces.fillRecs, e.GlyphCount);
        for (int k = 0; k < expected.pieces.outlineRecs.Length; k++)
        {
            AssertRecs((Raylib_cs.Rectangle*)expected.pieces.outlineRecs[k], (Raylib_cs.Rectangle*)actual.pieces.outlineRecs[k], e.GlyphCount);
        }
        Raylib_cs.Image ea = expected.pieces.atlas, aa = actual.pieces.atlas;
        Assert.Equal((ea.Width, ea.Height, ea.Mipmaps, ea.Format), (aa.Width, aa.Height, aa.Mipmaps, aa.Format));
        int size = Raylib_cs.Raylib.GetPixelDataSize(ea.Width, ea.Height, ea.Format);
        Assert.True(new ReadOnlySpan<byte>(ea.Data, size).SequenceEqual(new ReadOnlySpan<byte>(aa.Data, size)), "atlas pixels differ");
    }

    static void AssertRecs(Raylib_cs.Rectangle* expected, Raylib_cs.Rectangle* actual, int n)
    {
        for (int g = 0; g < n; g++) { Assert.Equal(expected[g], actual[g]); }
    }
}
