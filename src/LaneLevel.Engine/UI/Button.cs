namespace LaneLevel.Engine.UI;

/// <summary>Calls <see cref="onClick"/> when pressed and released over its graphics.</summary>
public sealed class Button : Selectable
{
    /// <summary>Callbacks of a click.</summary>
    public UiEvent onClick = new();

    /// <inheritdoc/>
    protected internal override void OnClick() => onClick.Invoke();

    /// <inheritdoc/>
    protected internal override void OnCloned() => onClick = onClick.Copy();
}
