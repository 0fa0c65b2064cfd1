/// <summary>The stop lights and blinkers of one car model, lit by swapping their material.</summary>
public class CarLights : Component
{
    public MeshRenderer? blinkers;
    public MeshRenderer? stopLights;
    public MaterialScriptable? materialScriptable;

    bool scanned;

    public GameMaterial? stopLightActive => materialScriptable?.GetMaterial(0);
    public GameMaterial? blinkerActive => materialScriptable?.GetMaterial(1);
    public GameMaterial? colorPalette => materialScriptable?.GetMaterial(2);

    protected override void Start() => Scan();

    // Lights may be switched before the model's first frame; find them then.
    void Scan()
    {
        scanned = true;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true))
        {
            string n = r.gameObject.name;
            if (n.Contains("Stop", StringComparison.Ordinal)) { stopLights = r; }
            if (n.Contains("Light", StringComparison.Ordinal)) { blinkers = r; }
        }
    }

    public void ActivateStopLights(bool active)
    {
        if (!scanned) { Scan(); }
        if (stopLights != null) { (active ? stopLightActive : colorPalette)?.ApplyTo(stopLights); }
    }

    public void ActivateBlinkers(bool active)
    {
        if (!scanned) { Scan(); }
        if (blinkers != null) { (active ? blinkerActive : colorPalette)?.ApplyTo(blinkers); }
    }
}
