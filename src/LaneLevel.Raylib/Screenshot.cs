using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>Saves the composed window picture and judges whether it shows anything.</summary>
public static unsafe class Screenshot
{
    /// <summary>Fewer distinct colours than this on the sample grid means a blank picture.</summary>
    public const int BlankBelow = 8;

    /// <summary>
    /// Reads the back buffer (call after drawing, before the buffers swap), writes a PNG to
    /// <paramref name="path"/> (folders created) and returns its size and colour count.
    /// </summary>
    public static (int width, int height, int colours) Capture(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        Rlgl.DrawRenderBatchActive();
        Image img = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(img, full)) { throw new IOException($"could not write '{full}'"); }
            Color* px = RL.LoadImageColors(img);
            try
            {
                int n = CountColours(new ReadOnlySpan<Color>(px, img.Width * img.Height), img.Width, img.Height);
                return (img.Width, img.Height, n);
            }
            finally { RL.UnloadImageColors(px); }
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>
    /// Distinct colours among a coarse grid of samples (32 x 32), each channel reduced to 6 bits
    /// so faint dithering of one flat colour does not count.
    /// </summary>
    public static int CountColours(ReadOnlySpan<Color> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) { return 0; }
        const int Grid = 32;
        var seen = new HashSet<int>();
        for (int gy = 0; gy < Grid; gy++)
        {
            int y = (int)((gy + 0.5f) * height / Grid);
            for (int gx = 0; gx < Grid; gx++)
            {
                int x = (int)((gx + 0.5f) * width / Grid);
                Color c = pixels[y * width + x];
                seen.Add((c.R >> 2) << 12 | (c.G >> 2) << 6 | (c.B >> 2));
            }
        }
        return seen.Count;
    }
}
