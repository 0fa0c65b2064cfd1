namespace Vantrel;

/// <summary>One panel: its root object and the actions run every time it opens.</summary>
[Serializable]
public class UIPanelAndSetup
{
    public GameObject? UIPanel;
    /// <summary>Invoked on every opening; may be absent.</summary>
    public UiEvent? UIPanelSetup;
}

/// <summary>The panel table, keyed by panel name.</summary>
[Serializable]
public class UIPanels : Dictionary<PanelNames, UIPanelAndSetup>
{
}
