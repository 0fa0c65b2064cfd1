/// <summary>Scales the speed particles with the car's speed while it accelerates.</summary>
public class PlayerVfxController : Component
{
    public ParticleBurst? ps;
    public RushHourControls? rushHourControls;

    protected override void Update()
    {
        if (ps == null || rushHourControls == null) { return; }
        ps.rateMultiplier = rushHourControls.carZState == CarZState.acceleration
            ? Mathf.Lerp(0f, 24f, rushHourControls.lerpAmountBasedOnSpeed)
            : 0f;
    }
}
