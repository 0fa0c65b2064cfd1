namespace Vantrel;

/// <summary>
/// A designed haptic pattern: how strongly (0..1) and how long the feedback runs. On the desktop
/// a pattern shakes the camera by <see cref="shake"/> world units and vibrates a gamepad.
/// </summary>
public sealed class HapticClip
{
    public string name;
    public float strength;
    public float duration;
    public float shake;

    public HapticClip(string name, float strength, float duration, float shake)
    {
        this.name = name;
        this.strength = strength;
        this.duration = duration;
        this.shake = shake;
    }

    public override string ToString() => name;
}
