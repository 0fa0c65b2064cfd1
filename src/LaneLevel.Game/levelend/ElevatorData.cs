/// <summary>Shape of the elevator tower.</summary>
[Serializable]
public class ElevatorData
{
    /// <summary>From one floor to the next, and from the controller to the first floor.</summary>
    public Vector3 floorOffset = new(0f, 3f, 0f);

    /// <summary>Number of multiplier floors.</summary>
    public int floorCount = 20;
}
