using System.Numerics;

namespace LaneLevel.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is its minimum corner (Y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>The corner at (x, y).</summary>
    public Vector2 position => new(x, y);
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>The middle point.</summary>
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>The corner at (x, y).</summary>
    public Vector2 min => new(x, y);
    /// <summary>The corner at (x + width, y + height).</summary>
    public Vector2 max => new(x + width, y + height);
    /// <summary>Smallest x.</summary>
    public float xMin => x;
    /// <summary>Smallest y.</summary>
    public float yMin => y;
    /// <summary>Largest x.</summary>
    public float xMax => x + width;
    /// <summary>Largest y.</summary>
    public float yMax => y + height;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
