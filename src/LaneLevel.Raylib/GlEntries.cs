using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// GL calls the window's library has no call for, found where its own context's are: in the table
/// its loader filled, which the library exports on Linux, else in the system's GL library (whose
/// entries go to the current context). Look up after the window is open.
/// </summary>
internal static unsafe class GlEntries
{
    static IntPtr native, system;

    /// <summary>The entry of <paramref name="name"/> (e.g. "glFlush"), or zero when neither library has it.</summary>
    public static IntPtr Find(string name)
    {
        if (native == 0) { _ = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out native); }
        if (native != 0 && NativeLibrary.TryGetExport(native, "glad_" + name, out IntPtr slot) && *(IntPtr*)slot != 0)
        {
            return *(IntPtr*)slot;
        }
        if (system == 0)
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            _ = NativeLibrary.TryLoad(library, out system);
        }
        return system != 0 && NativeLibrary.TryGetExport(system, name, out IntPtr entry) ? entry : 0;
    }
}
