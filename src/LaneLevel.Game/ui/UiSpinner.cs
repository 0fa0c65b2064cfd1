namespace Vantrel;

/// <summary>Turns its object about the screen axis in real time while active (a loading spinner).</summary>
public sealed class UiSpinner : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 300f;
    float angle;

    protected override void Update()
    {
        angle = (angle + speed * Time.unscaledDeltaTime) % 360f;
        transform.localRotation = Quat.Euler(0f, 0f, -angle);
    }
}
