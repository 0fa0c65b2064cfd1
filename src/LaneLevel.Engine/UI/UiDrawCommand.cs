using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.UI;

/// <summary>What a UI draw command paints.</summary>
public enum UiCommandKind
{
    /// <summary>A filled, optionally rounded rectangle.</summary>
    Rect,
    /// <summary>One run of text.</summary>
    Text,
    /// <summary>A named sprite the backend draws.</summary>
    Sprite,
    /// <summary>A ring, or part of one.</summary>
    Ring,
    /// <summary>Part of a texture.</summary>
    Picture,
}

/// <summary>How an image's fill amount hides part of it.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Filled from the left.</summary>
    Horizontal,
    /// <summary>Filled from the bottom.</summary>
    Vertical,
    /// <summary>Filled clockwise round the centre from the top.</summary>
    Radial360,
}

/// <summary>Horizontal alignment of text inside its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}

/// <summary>Vertical alignment of text inside its rectangle.</summary>
public enum TextVAlign
{
    /// <summary>Text starts at the top edge.</summary>
    Top,
    /// <summary>Text is centred vertically.</summary>
    Middle,
    /// <summary>Text ends at the bottom edge.</summary>
    Bottom,
}

/// <summary>
/// One thing the backend paints for the UI, in screen pixels with the origin at the TOP-LEFT of
/// the window (the UI computes it; backends draw it as is, in list order).
/// </summary>
public struct UiDrawCommand
{
    /// <summary>What the command paints.</summary>
    public UiCommandKind kind;
    /// <summary>Position of the top-left corner, pixels.</summary>
    public Vector2 position;
    /// <summary>Width and height, pixels.</summary>
    public Vector2 size;
    /// <summary>Fill or text colour.</summary>
    public Color color;
    /// <summary>Rounded corners radius in pixels (Rect).</summary>
    public float cornerRadius;
    /// <summary>Fill amount 0..1 with <see cref="fillMethod"/>; Ring uses it as the swept fraction.</summary>
    public float fill;
    /// <summary>How <see cref="fill"/> hides part of the shape.</summary>
    public FillMethod fillMethod;
    /// <summary>Rotation in degrees about the rect centre (Rect, Sprite); positive turns clockwise on screen.</summary>
    public float rotation;
    /// <summary>Text run (Text): already split by the rich-text parser, one run per command.</summary>
    public string? text;
    /// <summary>Text size in pixels (Text).</summary>
    public float fontSize;
    /// <summary>Bold text (Text).</summary>
    public bool bold;
    /// <summary>Outline/shadow colour for text; alpha 0 = none.</summary>
    public Color outline;
    /// <summary>Sprite: a name the backend knows ("coin", "circle", "arrow", "lock", ...).</summary>
    public string? sprite;
    /// <summary>Ring: thickness in pixels.</summary>
    public float thickness;
    /// <summary>Clip rectangle (top-left origin) or zero size for none.</summary>
    public Vector2 clipPosition;
    /// <summary>Size of the clip rectangle (zero: no clipping).</summary>
    public Vector2 clipSize;
    /// <summary>Sprite: fit the picture inside the rect keeping its aspect instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Picture: the texture to draw, and the part of it in pixels (top-left origin).</summary>
    public Rendering.Texture2D? texture;
    /// <summary>Picture: the part of <see cref="texture"/> drawn, pixels from its top-left.</summary>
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

    /// <summary>Size of a single-line text run at <paramref name="fontSize"/> pixels.</summary>
    public static Vector2 Measure(string text, float fontSize, bool bold = false) => measurer.Measure(text, fontSize, bold);
}
