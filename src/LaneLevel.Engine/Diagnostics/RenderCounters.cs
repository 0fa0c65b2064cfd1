namespace LaneLevel.Engine.Diagnostics;

/// <summary>
/// What a renderer drew in the current frame. Renderers add to it; <see cref="FrameReport"/>
/// reads and clears it once a frame. Headless runs leave it at zero.
/// </summary>
public static class RenderCounters
{
    /// <summary>Mesh draw calls issued.</summary>
    public static int draws;
    /// <summary>Triangles sent with those draws.</summary>
    public static long triangles;
    /// <summary>Text runs drawn (an outlined label counts each of its passes).</summary>
    public static int texts;

    /// <summary>Records one mesh draw of <paramref name="triangleCount"/> triangles.</summary>
    public static void Draw(int triangleCount)
    {
        draws++;
        triangles += triangleCount;
    }

    /// <summary>Zeroes the counts for the next frame.</summary>
    public static void Clear()
    {
        draws = 0;
        triangles = 0;
        texts = 0;
    }
}
