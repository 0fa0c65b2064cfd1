using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>A UI element that draws something in its rectangle and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (and opacity) of the element.</summary>
    public Color color = Color.white;
    /// <summary>When true the element catches the pointer (UI raycasts, buttons, pointer-over-UI).</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle transform (null on a plain object, which draws nothing).</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Opacity shortcut for fades.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    /// <summary>Appends this element's draw commands for its on-screen box.</summary>
    internal abstract void Emit(List<UiDrawCommand> into, in UiBox box);
}
