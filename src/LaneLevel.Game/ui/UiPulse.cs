namespace Vantrel;

/// <summary>Breathes its object's scale (and optionally a graphic's alpha) in real time while active.</summary>
public sealed class UiPulse : Component
{
    public float period = 1.2f;
    public float scaleAmount = 0.08f;
    /// <summary>Alpha swing of <see cref="graphic"/>; 0 leaves it alone.</summary>
    public float alphaAmount;
    public Graphic? graphic;

    float phase;
    Vector3 baseScale = Vector3.One;

    protected override void Awake() => baseScale = transform.localScale;

    protected override void OnEnable() => phase = 0f;

    // Real time: the tutorial's near-zero time scale must not freeze the hints.
    protected override void Update()
    {
        phase += Time.unscaledDeltaTime;
        float s = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau / MathF.Max(0.01f, period));
        transform.localScale = baseScale * (1f + scaleAmount * s);
        if (graphic != null && alphaAmount > 0f) { graphic.alpha = 1f - alphaAmount * (1f - s); }
    }
}
