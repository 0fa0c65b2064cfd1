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
    /// <summary>Whether the run is bold.</summary>
    public bool bold;
    /// <summary>True when a colour tag set <see cref="color"/>; otherwise the label's colour applies.</summary>
    public bool hasColor;
    /// <summary>The run's colour when <see cref="hasColor"/>.</summary>
    public Color color;
    /// <summary>Top-left of the run relative to the top-left of the label's rectangle, Y down, canvas units.</summary>
    public float x, y;
    /// <summary>Size of the run, canvas units.</summary>
    public float width, height;

    /// <summary>True for a text run with nothing visible in it.</summary>
    public readonly bool isBlank => sprite < 0 && string.IsNullOrWhiteSpace(text);
}
