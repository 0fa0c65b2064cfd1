using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// Keeps the Linux sound library from printing a screen of errors when a machine has no sound
/// card: the game says so once itself. Where the library is absent nothing happens.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(nint handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) { return; }
        try
        {
            snd_lib_error_set_handler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
