namespace LaneLevel.Raylib;

/// <summary>
/// The window library opens an X input method whose table of compose sequences (some 5,700 lines
/// for a UTF-8 locale) is read a character at a time, each read taking the file's lock since the
/// process has threads: about 15 ms of every window's opening. The game reads keys, never composed
/// text, so the window gets an empty table unless the player's environment names one.
/// </summary>
public static class ComposeTable
{
    /// <summary>
    /// Points the native environment at an empty table, unless it names one already; call before
    /// the window opens and before other threads of the process start reading the environment.
    /// </summary>
    public static void LeaveOut() => NativeEnvironment.SetDefault("XCOMPOSEFILE"u8, "/dev/null"u8);
}
