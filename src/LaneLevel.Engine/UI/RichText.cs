/*
 * Turns a label string into a flat list of styled runs, which TextLayout then measures and places.
 * Parse looks in a per-thread cache first; on a miss ParseNew walks the characters, gathers plain
 * text in a builder and offers each bracketed piece to ApplyTag. Any tag or newline that takes
 * effect flushes the gathered text first, so a run carries the style and line number that held
 * while its text was read. Size and colour nest through stacks, while bold is a plain flag.
 */
using System.Globalization;
using System.Text;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Splits label text into styled runs. Tags: &lt;size=50%&gt; (of the base size), &lt;size=+3&gt; /
/// &lt;size=-3&gt; (added to the base size), &lt;size=40&gt; (absolute), &lt;/size&gt;, &lt;color=#RRGGBB[AA]&gt;,
/// &lt;color=name&gt; or &lt;color="name"&gt;, &lt;/color&gt;, &lt;b&gt;, &lt;/b&gt;, &lt;br&gt; and
/// &lt;sprite=N&gt;. Anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Scratch for ParseNew, created on first use in each thread, since a thread-static initializer
    /// would run on one thread only.
    /// </summary>
    [ThreadStatic] static StringBuilder? builder;
    [ThreadStatic] static List<float>? sizes;
    [ThreadStatic] static List<Color>? colors;

    /// <summary>
    /// The key holds every input that shapes the runs, so a label auto-sized to a new font size
    /// gets its own entry.
    /// </summary>
    [ThreadStatic] static Dictionary<(string, float, bool, bool), TextRun[]>? parsed;
    const int ParsedCap = 4096;

    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="runs"/> (cleared first); positions are left
    /// at zero. Results are kept by text and style: labels cycle through a few texts (a car's level,
    /// a counter), and a text seen before is laid out again without making new strings.
    /// </summary>
    public static void Parse(string text, float baseSize, bool baseBold, bool rich, List<TextRun> runs)
    {
        Dictionary<(string, float, bool, bool), TextRun[]> cache = parsed ??= new(256);
        var key = (text, baseSize, baseBold, rich);
        if (cache.TryGetValue(key, out TextRun[]? known))
        {
            runs.Clear();
            runs.AddRange(known);
            return;
        }
        ParseNew(text, baseSize, baseBold, rich, runs);
        // Emptying the whole cache at the cap bounds memory without tracking use; texts still
        // shown are parsed again once.
        if (cache.Count >= ParsedCap) { cache.Clear(); }
        // Stores a copy, because TextLayout writes positions and sizes into the caller's list
        // afterwards.
        cache[key] = [.. runs];
    }

    static void ParseNew(string text, float baseSize, bool baseBold, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        StringBuilder sb = builder ??= new StringBuilder();
        List<float> sizeStack = sizes ??= [];
        List<Color> colorStack = colors ??= [];
        sb.Clear();
        sizeStack.Clear();
        colorStack.Clear();
        var st = new Style { size = baseSize, bold = baseBold };
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                // Flush before the line number moves, or the gathered text would land on the next
                // line.
                Flush(sb, st, runs);
                st.line++;
                i++;
                continue;
            }
            if (ch == '<' && rich)
            {
                int close = text.IndexOf('>', i + 1);
                // A refused tag adds only its '<' as text and scanning resumes just after it, so
                // in "a<3<b>x" the <b> still works.
                if (close > i && ApplyTag(text.AsSpan(i + 1, close - i - 1), ref st, baseSize, baseBold, sb, runs, sizeStack, colorStack))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(sb, st, runs);
    }

    struct Style
    {
        public float size;
        public bool bold;
        public bool hasColor;
        public Color color;
        public int line;
    }

    /// <summary>
    /// Must run before the style changes. Empty text makes no run, so adjacent tags leave no blank
    /// runs; sprite is -1 because 0 is a valid sprite index.
    /// </summary>
    static void Flush(StringBuilder sb, in Style st, List<TextRun> runs)
    {
        if (sb.Length == 0) { return; }
        runs.Add(new TextRun
        {
            text = sb.ToString(), sprite = -1, line = st.line, fontSize = st.size, bold = st.bold,
            hasColor = st.hasColor, color = st.color,
        });
        sb.Clear();
    }

    static bool ApplyTag(ReadOnlySpan<char> tag, ref Style st, float baseSize, bool baseBold, StringBuilder sb,
        List<TextRun> runs, List<float> sizeStack, List<Color> colorStack)
    {
        tag = tag.Trim();
        if (Is(tag, "br"))
        {
            Flush(sb, st, runs);
            st.line++;
            return true;
        }
        if (Is(tag, "b") || Is(tag, "/b"))
        {
            Flush(sb, st, runs);
            // Closing returns to the label's own weight, so </b> in a bold label stays bold;
            // nested <b> tags are not counted.
            st.bold = tag[0] != '/' || baseBold;
            return true;
        }
        if (Is(tag, "/size"))
        {
            Flush(sb, st, runs);
            st.size = Pop(sizeStack, baseSize);
            return true;
        }
        if (Is(tag, "/color"))
        {
            Flush(sb, st, runs);
            // This stack holds the colours in force, current one on top, so the one below is
            // restored; an empty stack means the label's colour.
            if (colorStack.Count > 0) { colorStack.RemoveAt(colorStack.Count - 1); }
            st.hasColor = colorStack.Count > 0;
            st.color = st.hasColor ? colorStack[^1] : default;
            return true;
        }
        if (Value(tag, "size", out ReadOnlySpan<char> v))
        {
            // Refuse before flushing, so a bad tag stays in the surrounding text and leaves the
            // style alone.
            if (!TryParseSize(v, baseSize, out float size)) { return false; }
            Flush(sb, st, runs);
            // Saves the size being left, unlike the colour stack: with base 20,
            // <size=30><size=50%> gives 10, and </size> returns to 30.
            sizeStack.Add(st.size);
            st.size = size;
            return true;
        }
        if (Value(tag, "color", out v))
        {
            if (!Color.TryParseHtml(v.ToString(), out Color c)) { return false; }
            Flush(sb, st, runs);
            colorStack.Add(c);
            st.color = c;
            st.hasColor = true;
            return true;
        }
        if (Value(tag, "sprite", out v))
        {
            // Only negative or unreadable indexes are refused here; Label.EmitRuns skips those
            // past its sprite names.
            if (!int.TryParse(Unquote(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0) { return false; }
            Flush(sb, st, runs);
            runs.Add(new TextRun
            {
                text = "", sprite = index, line = st.line, fontSize = st.size, bold = st.bold, hasColor = st.hasColor, color = st.color,
            });
            return true;
        }
        return false;
    }

    static float Pop(List<float> stack, float fallback)
    {
        if (stack.Count == 0) { return fallback; }
        float v = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return v;
    }

    static bool TryParseSize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        v = Unquote(v);
        size = baseSize;
        if (v.Length == 0) { return false; }
        bool percent = v[^1] == '%';
        if (percent) { v = v[..^1]; }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) { v = v[..^2]; }
        bool relative = !percent && (v[0] == '+' || v[0] == '-');
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n)) { return false; }
        // With base 36, "50%" gives 18, "+3" gives 39 and "40" gives 40. Percentages and offsets
        // use the base size, not the enclosing tag's, and the next line raises negative results to
        // 0.
        size = percent ? baseSize * n / 100f : relative ? baseSize + n : n;
        size = MathF.Max(0f, size);
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one matching pair only; the length check keeps a lone quote from counting as both
        // ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) { v = v[1..^1]; }
        return v.Trim();
    }

    static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    static bool Value(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) { return false; }
        // Spaces around '=' are allowed, but "sizes=3" fails because 's' follows the name.
        ReadOnlySpan<char> rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') { return false; }
        value = rest[1..].Trim();
        return true;
    }
}
