using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>Fades and gates a UI subtree: its values multiply into every element below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>When false, buttons below do not react.</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below are invisible to the pointer (clicks pass through).</summary>
    public bool blocksRaycasts = true;
}
