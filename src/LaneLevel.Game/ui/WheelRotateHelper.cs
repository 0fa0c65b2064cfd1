namespace Vantrel;

/// <summary>
/// The needle of the won screen's multiplier wheel. It sweeps while <see cref="canRotate"/> is set
/// and the multiplier under it follows; a claim or the decline freezes both. The sweep time is
/// never reset, so a restarted sweep continues where it stopped.
/// <para>The default curve swings the needle smoothly from end to end and back (a half-turn
/// every 1/<see cref="rotateSpeed"/> seconds), easing at both ends so the small multipliers hold
/// it longest and the 5 passes quickly at the top.</para>
/// </summary>
public class WheelRotateHelper : Component
{
    public float rotateSpeed = 0.9f;
    public Func<float, float> rotateAnimationCurve = PingPongSweep;
    public float currentRotationTime;
    public float currentRotationZ;
    public float currentMultiplier = 2f;
    public bool canRotate = true;
    RectTransform? rectTransform;

    /// <summary>0 at whole even times, 1 at whole odd times, a cosine ease between.</summary>
    public static float PingPongSweep(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    protected override void Start() => rectTransform = transform as RectTransform;

    protected override void Update()
    {
        Rotate();
        if (!canRotate) { return; }
        float zone = MultiplierAt(currentRotationZ);
        if (zone != currentMultiplier) { SoundManager.Instance?.PlayEffect(GameSound.WheelTick); }
        currentMultiplier = zone;
    }

    public void Rotate()
    {
        if (!canRotate) { return; }
        currentRotationTime += Time.deltaTime * rotateSpeed;
        currentRotationZ = rotateAnimationCurve(currentRotationTime) * -180f;
        Transform t = rectTransform ?? transform;
        Vector3 e = t.localEulerAngles;
        t.localRotation = Quat.Euler(e.X, e.Y, currentRotationZ);
    }

    public void SetMultiplier()
    {
        if (canRotate) { currentMultiplier = MultiplierAt(currentRotationZ); }
    }

    /// <summary>The zone under a needle angle (0 at one end of the half-turn, -180 at the other).</summary>
    public static float MultiplierAt(float angle)
    {
        if (angle > -36f) { return 2f; }
        if (angle > -72f) { return 3f; }
        if (angle > -108f) { return 5f; }
        if (angle > -144f) { return 3f; }
        return 2f;
    }
}
