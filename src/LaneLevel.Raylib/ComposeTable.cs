using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// The window library opens an X input method whose table of compose sequences (some 5,700 lines
/// for a UTF-8 locale) is read a character at a time, each read taking the file's lock since the
/// process has threads: about 15 ms of every window's opening. The game reads keys, never composed
/// text, so the window gets an empty table unless the player's environment names one.
/// </summary>
public static unsafe class ComposeTable
{
    // by its full name: "libc" is looked for under a dozen names first, on the main thread's way to the window
    [DllImport("libc.so.6")]
    static extern int setenv(byte* name, byte* value, int overwrite);

    /// <summary>
    /// Points the native environment at an empty table, unless it names one already; call before
    /// the window opens and before other threads of the process start reading the environment.
    /// </summary>
    public static void LeaveOut()
    {
        if (!OperatingSystem.IsLinux()) { return; }
        // the native environment: the managed one is a copy the X library never sees
        fixed (byte* name = "XCOMPOSEFILE\0"u8, empty = "/dev/null\0"u8)
        {
            try
            {
                _ = setenv(name, empty, 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
