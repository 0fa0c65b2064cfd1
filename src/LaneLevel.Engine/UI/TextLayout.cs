using System.Numerics;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Lays rich text out into lines of runs inside a box, and keeps the result until the text, the
/// style or the box changes (so an unchanged label costs nothing per frame).
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the line's largest font size.</summary>
    public const float LineSpacing = 1.15f;
    const float Ascent = 0.8f;

    readonly List<TextRun> runs = [];
    readonly List<float> lineWidths = [];
    readonly List<float> lineHeights = [];
    string? lastText;
    float lastSize = -1f, lastMin, lastWidth, lastHeight;
    bool lastBold, lastRich, lastAuto;
    TextAlign lastAlign;
    TextVAlign lastVAlign;
    ITextMeasurer? lastMeasurer;

    /// <summary>The placed runs of the last layout.</summary>
    public IReadOnlyList<TextRun> Runs => runs;
    /// <summary>Width and height of the laid-out text block, canvas units.</summary>
    public Vector2 preferredSize { get; private set; }
    /// <summary>Font size used (differs from the asked size when auto-sizing shrank it).</summary>
    public float fontSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in a box of <paramref name="box"/> canvas units unless nothing changed.</summary>
    public void Update(string text, float size, bool bold, bool rich, TextAlign align, TextVAlign valign, Vector2 box,
        bool autoSize = false, float minSize = 0f)
    {
        if (ReferenceEquals(text, lastText) || text == lastText)
        {
            if (size == lastSize && bold == lastBold && rich == lastRich && align == lastAlign && valign == lastVAlign &&
                box.X == lastWidth && box.Y == lastHeight && autoSize == lastAuto && minSize == lastMin &&
                lastMeasurer == TextMetrics.measurer)
            {
                return;
            }
        }
        lastText = text;
        lastSize = size;
        lastBold = bold;
        lastRich = rich;
        lastAlign = align;
        lastVAlign = valign;
        lastWidth = box.X;
        lastHeight = box.Y;
        lastAuto = autoSize;
        lastMin = minSize;
        lastMeasurer = TextMetrics.measurer;

        fontSize = size;
        Build(text, size, bold, rich);
        if (autoSize && preferredSize.X > 0f && preferredSize.Y > 0f)
        {
            float k = MathF.Min(1f, MathF.Min(box.X / preferredSize.X, box.Y / preferredSize.Y));
            if (k < 1f)
            {
                fontSize = MathF.Max(minSize, size * k);
                Build(text, fontSize, bold, rich);
            }
        }
        Place(align, valign, box);
    }

    void Build(string text, float size, bool bold, bool rich)
    {
        RichText.Parse(text, size, bold, rich, runs);
        lineWidths.Clear();
        lineHeights.Clear();
        int lines = 1;
        for (int i = 0; i < runs.Count; i++) { lines = Math.Max(lines, runs[i].line + 1); }
        for (int i = 0; i < lines; i++)
        {
            lineWidths.Add(0f);
            lineHeights.Add(0f);
        }
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun r = runs[i];
            r.width = r.sprite >= 0 ? r.fontSize : TextMetrics.Measure(r.text, r.fontSize, r.bold).X;
            r.height = r.fontSize;
            r.x = lineWidths[r.line];
            lineWidths[r.line] += r.width;
            lineHeights[r.line] = MathF.Max(lineHeights[r.line], r.fontSize);
            runs[i] = r;
        }
        float w = 0f, h = 0f;
        for (int i = 0; i < lines; i++)
        {
            // an empty line keeps the base size's height
            if (lineHeights[i] == 0f) { lineHeights[i] = size; }
            w = MathF.Max(w, lineWidths[i]);
            h += lineHeights[i] * LineSpacing;
        }
        preferredSize = new Vector2(w, h);
    }

    void Place(TextAlign align, TextVAlign valign, Vector2 box)
    {
        float top = valign switch
        {
            TextVAlign.Top => 0f,
            TextVAlign.Bottom => box.Y - preferredSize.Y,
            _ => (box.Y - preferredSize.Y) * 0.5f,
        };
        int line = 0;
        float lineTop = top;
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun r = runs[i];
            while (line < r.line)
            {
                lineTop += lineHeights[line] * LineSpacing;
                line++;
            }
            float lh = lineHeights[r.line];
            float left = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => box.X - lineWidths[r.line],
                _ => (box.X - lineWidths[r.line]) * 0.5f,
            };
            // runs of different sizes share a baseline
            float baseline = lineTop + lh * (LineSpacing - 1f) * 0.5f + lh * Ascent;
            r.x += left;
            r.y = baseline - r.fontSize * Ascent;
            runs[i] = r;
        }
    }
}
