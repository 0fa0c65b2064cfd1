/// <summary>
/// Analytics events of the end areas; the analytics wrapper sets these when it exists. Unset hooks
/// are skipped.
/// </summary>
public static class GameEndAreaServices
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Action<string>? areaUnlock;
        public Action<int>? multiplyDoor;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>An area was unlocked (its name).</summary>
    public static Action<string>? areaUnlock { get => S.areaUnlock; set => S.areaUnlock = value; }

    /// <summary>A multiply door doubled the car (the new car level).</summary>
    public static Action<int>? multiplyDoor { get => S.multiplyDoor; set => S.multiplyDoor = value; }
}
