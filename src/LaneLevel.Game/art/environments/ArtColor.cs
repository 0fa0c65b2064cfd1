namespace LaneLevel.Game.Art;

/// <summary>Colour helpers for procedural art.</summary>
public static class ArtColor
{
    /// <summary>Darker or lighter by <paramref name="f"/>, keeping the alpha.</summary>
    public static Color Shade(this Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
