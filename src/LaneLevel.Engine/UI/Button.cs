namespace LaneLevel.Engine.UI;

/// <summary>Calls <see cref="onClick"/> when pressed and released over its graphics.</summary>
public sealed class Button : Selectable
{
    /// <summary>Callbacks of a click.</summary>
    public UiEvent onClick = new();

    /// <summary>
    /// A click by a device that does not point (the bot): runs the click as it stands and lets a
    /// recording note it, since no pointer input would bring it back. Call it while input is sampled.
    /// </summary>
    public void Click()
    {
        Scenes.Runtime.Current.frameTap?.Pressed(this);
        onClick.Invoke();
    }

    /// <inheritdoc/>
    protected internal override void OnClick() => onClick.Invoke();

    /// <inheritdoc/>
    protected internal override void OnCloned() => onClick = onClick.Copy();
}
