namespace LaneLevel.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>, shows <see cref="graphic"/> while on, and reports the change.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn = true;

    /// <summary>Shown while on (a check mark), hidden while off.</summary>
    public Graphic? graphic;
    /// <summary>Callbacks of a change, with the new state.</summary>
    public UiEvent<bool> onValueChanged = new();

    /// <summary>Whether the toggle is on; setting it raises the change event when the value changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { return; }
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state and the graphic without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic != null) { graphic.enabled = value; }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (graphic != null) { graphic.enabled = _isOn; }
    }

    /// <inheritdoc/>
    protected internal override void OnClick() => isOn = !isOn;

    /// <inheritdoc/>
    protected internal override void OnCloned() => onValueChanged = onValueChanged.Copy();
}
