using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

public class OutlineGrowTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void Grown_alpha_is_the_largest_alpha_within_the_radius_inside_the_box(int radius)
    {
        // a 40 x 30 picture, the box [3, 37) x [2, 27) holding scattered dots and a soft blob; a bright pixel outside the box must not leak in
        const int w = 40, h = 30, x0 = 3, y0 = 2, x1 = 37, y1 = 27, down = h;
        var rgba = new byte[w * h * 2 * 4];
        var rng = new System.Random(7);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int blob = 255 - 25 * (int)MathF.Sqrt((x - 20) * (x - 20) + (y - 12) * (y - 12));
                rgba[(y * w + x) * 4 + 3] = (byte)Math.Max(Math.Max(0, blob), rng.Next(60) == 0 ? rng.Next(256) : 0);
            }
        }
        rgba[(1 * w + 1) * 4 + 3] = 255;

        var grower = new OutlineAtlas.Grower(10);
        grower.Load(rgba, w, x0, y0, x1, y1);
        grower.Grow(rgba, down, radius);

        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int best = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int dy = sy - y, reach = (int)MathF.Sqrt(radius * radius - dy * dy + 0.5f);
                        if (Math.Abs(dy) <= radius && Math.Abs(sx - x) <= reach) { best = Math.Max(best, rgba[(sy * w + sx) * 4 + 3]); }
                    }
                }
                Assert.True(best == rgba[((y + down) * w + x) * 4 + 3], $"pixel ({x}, {y}): grown {rgba[((y + down) * w + x) * 4 + 3]}, expected {best}");
            }
        }
    }
}
