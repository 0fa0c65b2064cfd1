using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Game.UI;

/// <summary>How readable a label's drawn runs are on the opaque card behind it.</summary>
static class TextContrast
{
    /// <summary>Large bold text needs at least this luminance contrast to be read at a glance.</summary>
    public const double LargeText = 3.0;

    /// <summary>The lowest contrast of any visible run of <paramref name="label"/> against its card.</summary>
    public static (double ratio, string run) Lowest(Label label)
    {
        Color card = CardBehind(label);
        (double ratio, string run) lowest = (double.MaxValue, "");
        foreach (TextRun r in label.runs)
        {
            if (r.isBlank || r.sprite >= 0) { continue; }
            double ratio = Ratio(r.hasColor ? r.color : label.color, card);
            if (ratio < lowest.ratio) { lowest = (ratio, r.text); }
        }
        Assert.NotEqual("", lowest.run);
        return lowest;
    }

    static Color CardBehind(Label label)
    {
        for (Transform? t = label.transform.parent; t != null; t = t.parent)
        {
            Image? img = t.GetComponent<Image>();
            if (img != null && img.color.a >= 0.9f) { return img.color; }
        }
        throw new InvalidOperationException(label.name + " has no opaque card behind it");
    }

    static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
