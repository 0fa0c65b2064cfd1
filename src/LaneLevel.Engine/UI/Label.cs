using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Text in a rectangle, with rich-text tags (see <see cref="RichText"/>). One draw command per run;
/// inline sprites are square, as tall as their run's font size.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>The text, with tags when <see cref="richText"/> is on.</summary>
    public string text = "";
    /// <summary>Base font size in canvas units.</summary>
    public float fontSize = 36f;
    /// <summary>Draws the text bold.</summary>
    public bool bold;
    /// <summary>Whether colour, size and sprite tags in the text are read.</summary>
    public bool richText = true;
    /// <summary>Horizontal alignment in the rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Vertical alignment in the rectangle.</summary>
    public TextVAlign verticalAlignment = TextVAlign.Middle;
    /// <summary>Outline/shadow colour; alpha 0 = none.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Shrinks the font (down to <see cref="fontSizeMin"/>) so the text fits the rectangle.</summary>
    public bool enableAutoSizing;
    /// <summary>Smallest font size auto-sizing goes down to.</summary>
    public float fontSizeMin = 10f;
    /// <summary>Names of the inline sprites by index (&lt;sprite=0&gt; is the first).</summary>
    public string[] spriteNames = ["coin"];

    TextLayout layout = new();

    /// <summary>A label that lets pointer presses through.</summary>
    public Label() => raycastTarget = false;

    /// <summary>The laid-out runs for the current text and rectangle.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            Relayout(rectTransform?.rect.size ?? Vector2.Zero);
            return layout.Runs;
        }
    }

    /// <summary>Size the text takes at its font size, canvas units.</summary>
    public Vector2 preferredSize
    {
        get
        {
            Relayout(rectTransform?.rect.size ?? Vector2.Zero);
            return layout.preferredSize;
        }
    }

    void Relayout(Vector2 box) =>
        layout.Update(text ?? "", fontSize, bold, richText, alignment, verticalAlignment, box, enableAutoSizing, fontSizeMin);

    /// <inheritdoc/>
    protected internal override void OnCloned() => layout = new TextLayout();

    internal override void Emit(List<UiDrawCommand> into, in UiBox box)
    {
        if (color.a * box.alpha <= 0f || string.IsNullOrEmpty(text)) { return; }
        // a label scaled to nothing (a panel shrunk closed) must vanish, not fall back to a default font size
        if (MathF.Abs(box.scale.X) < 1e-4f || MathF.Abs(box.scale.Y) < 1e-4f) { return; }
        Relayout(box.rectSize);
        Vector2 tl = box.TopLeft(Screen.height);
        EmitRuns(into, layout.Runs, tl, box.scale, box.Tint(color), box.Tint(outlineColor), spriteNames);
    }

    internal static void EmitRuns(List<UiDrawCommand> into, IReadOnlyList<TextRun> runs, Vector2 topLeft, Vector2 scale,
        Color color, Color outline, string[] spriteNames)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun r = runs[i];
            if (r.isBlank) { continue; }
            var c = new UiDrawCommand
            {
                position = topLeft + new Vector2(r.x * scale.X, r.y * scale.Y),
                size = new Vector2(r.width * scale.X, r.height * scale.Y),
                fontSize = r.fontSize * scale.Y,
                bold = r.bold,
                fill = 1f,
            };
            if (r.sprite >= 0)
            {
                if (r.sprite >= spriteNames.Length) { continue; }
                c.kind = UiCommandKind.Sprite;
                c.sprite = spriteNames[r.sprite];
                c.color = Color.white with { a = color.a };
            }
            else
            {
                c.kind = UiCommandKind.Text;
                c.text = r.text;
                c.color = r.hasColor ? r.color with { a = r.color.a * color.a } : color;
                c.outline = outline;
            }
            into.Add(c);
        }
    }
}
