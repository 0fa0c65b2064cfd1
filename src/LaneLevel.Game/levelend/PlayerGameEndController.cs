/// <summary>The car-side hook of the level end: stops the car and reports its combo count.</summary>
public class PlayerGameEndController : Component
{
    public RushHourControls? rushHourControls;

    /// <summary>Stops the car; returns the running combo count (0 when the car has no controls).</summary>
    public int OnGameEndStart() => rushHourControls != null ? rushHourControls.Reset() : 0;
}
