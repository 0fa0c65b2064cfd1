using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>Builds common UI objects in code (objects under a template parent become templates too).</summary>
public static class UIFactory
{
    /// <summary>A root canvas object.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpace,
        Transform? parent = null, bool template = false)
    {
        RectTransform rt = RectTransform.CreateObject(name, parent, template);
        var c = new Canvas { sortingOrder = sortingOrder, renderMode = mode };
        rt.gameObject.AddComponent(c);
        return c;
    }

    /// <summary>A rectangle with anchors and pivot at the centre of its parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        RectTransform rt = RectTransform.CreateObject(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An image (a plain rectangle when <paramref name="sprite"/> is null).</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, string? sprite = null)
    {
        RectTransform rt = CreateRect(name, parent, size);
        var img = new Image { color = color, sprite = sprite };
        rt.gameObject.AddComponent(img);
        return img;
    }

    /// <summary>A label filling a rectangle of <paramref name="size"/>.</summary>
    public static Label CreateLabel(string name, Transform parent, string text, float fontSize, Vector2 size)
    {
        RectTransform rt = CreateRect(name, parent, size);
        var l = new Label { text = text, fontSize = fontSize };
        rt.gameObject.AddComponent(l);
        return l;
    }

    /// <summary>A button: an image that takes the pointer, with an optional label stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, Color color, string? text = null, float fontSize = 32f)
    {
        Image img = CreateImage(name, parent, size, color);
        var b = new Button();
        img.gameObject.AddComponent(b);
        if (text != null) { Stretch(CreateLabel("Text", img.transform, text, fontSize, Vector2.Zero).rectTransform!); }
        return b;
    }

    /// <summary>Anchors <paramref name="rt"/> to its parent's edges with an even inset.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = new Vector2(-2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
