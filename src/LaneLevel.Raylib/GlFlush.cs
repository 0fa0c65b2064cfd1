using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// Hands the GL work issued so far to the driver without waiting for it. A software pipeline
/// rasterises a frame's triangles only when they are handed over, at the swap unless told sooner:
/// its rasteriser threads then idle while the main thread prepares the triangles, and the main
/// thread idles while they draw. Handed over in parts, one part is drawn while the next is prepared.
/// </summary>
internal static unsafe class GlFlush
{
    // resolved at the first flush, inside a frame: the window's context and its loader exist by then
    static delegate* unmanaged<void> flush;
    static bool resolved;

    /// <summary>Flushes issued so far in this process.</summary>
    internal static long count;

    public static void Now()
    {
        if (!resolved)
        {
            flush = Resolve();
            resolved = true;
        }
        if (flush == null) { return; }
        flush();
        count++;
    }

    static delegate* unmanaged<void> Resolve()
    {
        // the entry the native library loaded for its own context, where it exports its loader's table
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr native) &&
            NativeLibrary.TryGetExport(native, "glad_glFlush", out IntPtr slot) && *(IntPtr*)slot != 0)
        {
            return (delegate* unmanaged<void>)*(IntPtr*)slot;
        }
        // else the system's GL library, whose flush goes to the current context
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glFlush", out IntPtr entry))
        {
            return (delegate* unmanaged<void>)entry;
        }
        return null;
    }
}
