using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA, row 0 at the TOP. Backends upload it when
/// <see cref="version"/> changes (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2D
{
    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }
    /// <summary>RGBA bytes, <see cref="width"/> × <see cref="height"/> × 4, top row first.</summary>
    public byte[] pixels { get; }
    /// <summary>Raised by <see cref="Apply"/>, so backends know to upload again.</summary>
    public int version { get; private set; }
    /// <summary>A name for diagnostics.</summary>
    public string name = "";

    /// <summary>A transparent picture of the given size (at least 1 × 1).</summary>
    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    /// <summary>The colour at a pixel (x from the left, y from the top); outside the picture: clear.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= width || (uint)y >= height) { return Color.clear; }
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Fills the whole picture with one colour.</summary>
    public void Fill(Color c) => Fill(pixels, c);

    /// <summary>Fills RGBA bytes with one colour.</summary>
    internal static void Fill(byte[] rgba, Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }
    }

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle (pixels, from the top-left) of
    /// <see cref="RenderTexture.active"/> to (<paramref name="destX"/>, <paramref name="destY"/>);
    /// the part outside either picture is skipped. Without an active target nothing is copied.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        RenderTexture? rt = RenderTexture.active;
        if (rt?.readback == null) { return; }
        CopyFrom(rt.readback, rt.width, rt.height, (int)source.x, (int)source.y, (int)source.width, (int)source.height, destX, destY);
    }

    /// <summary>Copies a rectangle of another picture to (<paramref name="destX"/>, <paramref name="destY"/>).</summary>
    public void CopyFrom(Texture2D source, int x, int y, int w, int h, int destX, int destY) =>
        CopyFrom(source.pixels, source.width, source.height, x, y, w, h, destX, destY);

    void CopyFrom(byte[] src, int srcW, int srcH, int x, int y, int w, int h, int destX, int destY)
    {
        for (int row = 0; row < h; row++)
        {
            int sy = y + row, dy = destY + row;
            if ((uint)sy >= srcH || (uint)dy >= height) { continue; }
            int sx = Math.Max(0, x), dx = destX + (sx - x);
            if (dx < 0) { sx -= dx; dx = 0; }
            int count = Math.Min(Math.Min(w - (sx - x), srcW - sx), width - dx);
            if (count <= 0) { continue; }
            Buffer.BlockCopy(src, (sy * srcW + sx) * 4, pixels, (dy * width + dx) * 4, count * 4);
        }
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A rectangle of a <see cref="Texture2D"/> shown as one picture (UI images, pop-ups).</summary>
public sealed class Sprite
{
    /// <summary>The texture the sprite shows.</summary>
    public Texture2D texture { get; }
    /// <summary>The part of the texture, in pixels (x, y from the top-left).</summary>
    public Rect rect { get; }
    /// <summary>The picture's pivot as a fraction of its rectangle (0, 0 = bottom-left).</summary>
    public System.Numerics.Vector2 pivot { get; }

    Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    /// <summary>A picture of <paramref name="rect"/> of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot) => new(texture, rect, pivot);
}
