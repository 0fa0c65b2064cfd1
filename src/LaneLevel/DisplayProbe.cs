using System.Runtime.InteropServices;

namespace LaneLevel;

/// <summary>
/// Looks at the X display before the window backend does: its library crashes the process when the
/// display cannot be opened, and a window larger than the screen fails with a raw X error.
/// </summary>
internal static class DisplayProbe
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);

    // the probe's connection, open until the window's own is: a server's last client leaving makes
    // it reset (a virtual display with no other client does), and the window would wait for that
    static IntPtr held;

    /// <summary>
    /// The size of the X screen named by DISPLAY, or null with the reason the window cannot open.
    /// A session without X (a Wayland-only one) reports no size and no error: the backend decides.
    /// </summary>
    public static (int width, int height)? ScreenSize(out string? error)
    {
        error = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                error = "no display found (DISPLAY is not set). Run with --headless, or under xvfb-run.";
            }
            return null;
        }
        try
        {
            IntPtr x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero)
            {
                error = $"cannot open the display '{display}'. Run with --headless, or under xvfb-run.";
                return null;
            }
            int screen = XDefaultScreen(x);
            (int, int) size = (XDisplayWidth(x, screen), XDisplayHeight(x, screen));
            Release();
            held = x;
            return size;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"cannot open a window: the X11 client library ({X11}) is not installed. Run with --headless.";
            return null;
        }
    }

    /// <summary>Closes the probe's connection (call once the window is open, or when none will be).</summary>
    public static void Release()
    {
        IntPtr x = Interlocked.Exchange(ref held, IntPtr.Zero);
        if (x != IntPtr.Zero) { _ = XCloseDisplay(x); }
    }

    /// <summary>The window size that fits on the screen, keeping the requested shape; unchanged when it fits.</summary>
    public static (int width, int height) FitTo(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight) { return (width, height); }
        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(Options.MinWindowSide, (int)(width * scale)), Math.Max(Options.MinWindowSide, (int)(height * scale)));
    }
}
