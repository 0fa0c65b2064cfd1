using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// The environment the window's native libraries read: the managed one is a copy they never see.
/// </summary>
internal static unsafe class NativeEnvironment
{
    // by its full name: "libc" is looked for under a dozen names first, on the main thread's way to the window
    [DllImport("libc.so.6")]
    static extern int setenv(byte* name, byte* value, int overwrite);

    /// <summary>
    /// Sets <paramref name="name"/> unless the environment names it already (Linux only); call
    /// before the window opens and before other threads of the process read the environment.
    /// </summary>
    public static void SetDefault(ReadOnlySpan<byte> name, ReadOnlySpan<byte> value)
    {
        if (!OperatingSystem.IsLinux()) { return; }
        Span<byte> n = stackalloc byte[name.Length + 1], v = stackalloc byte[value.Length + 1];
        name.CopyTo(n);
        value.CopyTo(v);
        (n[^1], v[^1]) = (0, 0);
        fixed (byte* np = n, vp = v)
        {
            try
            {
                _ = setenv(np, vp, 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
