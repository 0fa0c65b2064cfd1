/// <summary>
/// The keys that stand in for a finger on the screen: Space and Up on the keyboard, A and the
/// right trigger on a gamepad.
/// </summary>
public static class HoldKeys
{
    public static bool Held() =>
        Input.GetKey(Key.Space) || Input.GetKey(Key.Up) || Input.GetKey(Key.PadA) || Input.GetKey(Key.PadRightTrigger);

    public static bool PressedThisFrame() =>
        Held() && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.PadA) || Input.GetKeyDown(Key.PadRightTrigger));

    public static bool ReleasedThisFrame() =>
        !Held() && (Input.GetKeyUp(Key.Space) || Input.GetKeyUp(Key.Up) || Input.GetKeyUp(Key.PadA) || Input.GetKeyUp(Key.PadRightTrigger));
}
