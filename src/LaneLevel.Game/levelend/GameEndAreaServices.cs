/// <summary>
/// Analytics events of the end areas; the analytics wrapper sets these when it exists. Unset hooks
/// are skipped.
/// </summary>
public static class GameEndAreaServices
{
    /// <summary>An area was unlocked (its name).</summary>
    public static Action<string>? areaUnlock;

    /// <summary>A multiply door doubled the car (the new car level).</summary>
    public static Action<int>? multiplyDoor;
}
