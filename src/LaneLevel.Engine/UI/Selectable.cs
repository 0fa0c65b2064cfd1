using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>A control the pointer presses: pressed on pointer down over it, clicked on release over it.</summary>
public abstract class Selectable : Component
{
    /// <summary>When false the control ignores the pointer.</summary>
    public bool interactable = true;
    /// <summary>Drawn scale of the control (and its children) while pressed.</summary>
    public float pressedScale = 0.95f;

    /// <summary>True between a press on this control and the pointer's release.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>True while the keyboard or gamepad focus is on this control (see <see cref="UiNavigation"/>).</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Presses the control as a completed click would (keyboard and gamepad).</summary>
    public void Press()
    {
        if (IsInteractable()) { OnClick(); }
    }

    /// <summary>Interactable, active and under no canvas group that turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) { return false; }
        for (Transform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? g = t.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) { return false; }
        }
        return true;
    }

    /// <summary>What a completed press does.</summary>
    protected internal abstract void OnClick();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isPressed = false;
        isFocused = false;
    }
}
