/*
 * Checks the window-to-picture geometry and the blank-screenshot test on plain numbers and arrays,
 * without opening a window. Letterbox.Fit yields the picture's size and offsets, which
 * WindowToGame then uses to turn pointer positions into game pixels.
 */
using LaneLevel.Raylib;
using RColor = Raylib_cs.Color;

namespace LaneLevel.Tests.Raylib;

public class WindowMappingTests
{
    [Theory]
    // window w, h -> picture w, h, offset x, y (portrait 9:16 kept, black bars on the long side)
    [InlineData(540, 960, 540, 960, 0, 0)]
    [InlineData(1920, 1080, 608, 1080, 656, 0)]
    [InlineData(540, 1200, 540, 960, 0, 120)]
    [InlineData(270, 480, 270, 480, 0, 0)]
    public void Fit_keeps_portrait_aspect_and_centres(int ww, int wh, int pw, int ph, int ox, int oy)
    {
        // At 1920x1080 the height limits the picture: 1080 * 0.5625 = 607.5, expected as 608,
        // leaving (1920 - 608) / 2 = 656 on each side.
        Letterbox b = Letterbox.Fit(ww, wh, 540f / 960f);
        Assert.Equal((pw, ph), (b.width, b.height));
        Assert.Equal((ox, oy), ((int)b.offsetX, (int)b.offsetY));
    }

    [Fact]
    public void Window_pixels_map_to_game_pixels_with_bottom_left_origin()
    {
        Letterbox b = Letterbox.Fit(1920, 1080, 540f / 960f);
        // Window y grows downwards and game y upwards, so the picture's top-left (656, 0) becomes
        // (0, 1080).
        Assert.Equal(new Vector2(0, 1080), b.WindowToGame(new Vector2(656, 0)));
        Assert.Equal(new Vector2(608, 0), b.WindowToGame(new Vector2(656 + 608, 1080)));
        Assert.Equal(new Vector2(100, 1080 - 200), b.WindowToGame(new Vector2(756, 200)));
        // In the black bars the pointer stays on the picture's edge.
        Assert.Equal(new Vector2(0, 540), b.WindowToGame(new Vector2(10, 540)));
    }

    [Fact]
    public void Colour_count_tells_blank_from_drawn_pictures()
    {
        const int w = 64, h = 64;
        var px = new RColor[w * h];
        Array.Fill(px, new RColor(10, 10, 10, 255));
        Assert.Equal(1, Screenshot.CountColours(px, w, h));
        // Off-by-one channel noise is still one colour.
        for (int i = 0; i < px.Length; i += 2) { px[i] = new RColor(11, 10, 10, 255); }
        Assert.True(Screenshot.CountColours(px, w, h) < Screenshot.BlankBelow);
        for (int y = 0; y < h; y++)
        {
            // Steps of 4 keep channels within a byte (63 * 4 = 252) and give all 4096 pixels
            // distinct colours.
            for (int x = 0; x < w; x++) { px[y * w + x] = new RColor(x * 4, y * 4, 0, 255); }
        }
        Assert.True(Screenshot.CountColours(px, w, h) >= Screenshot.BlankBelow);
        // An empty picture must count zero colours, even though the array still holds pixels.
        Assert.Equal(0, Screenshot.CountColours(px, w, 0));
    }
}
