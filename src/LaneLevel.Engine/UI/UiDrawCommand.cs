using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.UI;

/// <summary>What a UI draw command paints.</summary>
public enum UiCommandKind { Rect, Text, Sprite, Ring, Picture }

/// <summary>How an image's fill amount hides part of it.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Horizontal alignment of text inside its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical alignment of text inside its rectangle.</summary>
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// One thing the backend paints for the UI, in screen pixels with the origin at the TOP-LEFT of
/// the window (the UI computes it; backends draw it as is, in list order).
/// </summary>
public struct UiDrawCommand
{
    public UiCommandKind kind;
    /// <summary>Position of the top-left corner, pixels.</summary>
    public Vector2 position;
    public Vector2 size;
    public Color color;
    /// <summary>Rounded corners radius in pixels (Rect).</summary>
    public float cornerRadius;
    /// <summary>Fill amount 0..1 with <see cref="fillMethod"/>; Ring uses it as the swept fraction.</summary>
    public float fill;
    public FillMethod fillMethod;
    /// <summary>Rotation in degrees about the rect centre (Rect, Sprite); positive turns clockwise on screen.</summary>
    public float rotation;
    /// <summary>Text run (Text): already split by the rich-text parser, one run per command.</summary>
    public string? text;
    public float fontSize;
    public bool bold;
    /// <summary>Outline/shadow colour for text; alpha 0 = none.</summary>
    public Color outline;
    /// <summary>Sprite: a name the backend knows ("coin", "circle", "arrow", "lock", ...).</summary>
    public string? sprite;
    /// <summary>Ring: thickness in pixels.</summary>
    public float thickness;
    /// <summary>Clip rectangle (top-left origin) or zero size for none.</summary>
    public Vector2 clipPosition;
    public Vector2 clipSize;
    /// <summary>Sprite: fit the picture inside the rect keeping its aspect instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Picture: the texture to draw, and the part of it in pixels (top-left origin).</summary>
    public Rendering.Texture2D? texture;
    public Rect source;
}

/// <summary>Measures text for layout. The window backend installs one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of a single-line run at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>Text measuring used by layout; defaults to a fixed-ratio estimate (headless).</summary>
public static class TextMetrics
{
    sealed class Estimate : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) =>
            new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
    }

    internal static readonly ITextMeasurer Estimated = new Estimate();

    internal static ITextMeasurer measurer { get => Scenes.Runtime.Current.textMeasurer; set => Scenes.Runtime.Current.textMeasurer = value ?? Estimated; }

    public static Vector2 Measure(string text, float fontSize, bool bold = false) => measurer.Measure(text, fontSize, bold);
}
