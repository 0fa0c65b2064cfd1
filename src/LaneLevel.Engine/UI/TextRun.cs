using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.UI;

/// <summary>A piece of text (or an inline sprite) in one style, placed by <see cref="TextLayout"/>.</summary>
public struct TextRun
{
    /// <summary>The characters; empty for a sprite.</summary>
    public string text;
    /// <summary>Inline sprite index, or -1 for text.</summary>
    public int sprite;
    /// <summary>Line number from 0.</summary>
    public int line;
    /// <summary>Font size in canvas units.</summary>
    public float fontSize;
    public bool bold;
    /// <summary>True when a colour tag set <see cref="color"/>; otherwise the label's colour applies.</summary>
    public bool hasColor;
    public Color color;
    /// <summary>Top-left of the run relative to the top-left of the label's rectangle, Y down, canvas units.</summary>
    public float x, y;
    public float width, height;

    /// <summary>True for a text run with nothing visible in it.</summary>
    public readonly bool isBlank => sprite < 0 && string.IsNullOrWhiteSpace(text);
}
