using LaneLevel.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Remembers the window between starts in the settings store: its size and position while it is
/// a window, and whether it was full screen. A stored position that lies on no connected monitor
/// is dropped, so the window never opens out of sight.
/// </summary>
public sealed class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    int lastW, lastH, lastX = int.MinValue, lastY = int.MinValue;

    /// <summary>The stored window size, if any.</summary>
    public static bool TryStoredSize(out int width, out int height)
    {
        width = PlayerPrefs.GetInt(WidthKey, 0);
        height = PlayerPrefs.GetInt(HeightKey, 0);
        return width >= 100 && height >= 100;
    }

    /// <summary>Gives the open window its remembered size and place, and full screen if it was; call once after it opens.</summary>
    public static void Restore(DisplayModeToggle display)
    {
        // the size is set on the open window: the picture's aspect stays the design's
        if (TryStoredSize(out int w, out int h))
        {
            // a size stored on a larger screen, or edited by hand, shrinks to fit this one, keeping its shape
            int m = RL.GetCurrentMonitor();
            int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            if (mw > 0 && mh > 0 && (w > mw || h > mh))
            {
                float scale = MathF.Min((float)mw / w, (float)mh / h);
                (w, h) = (Math.Max(100, (int)(w * scale)), Math.Max(100, (int)(h * scale)));
            }
            RL.SetWindowSize(w, h);
        }
        if (PlayerPrefs.HasKey(XKey) && PlayerPrefs.HasKey(YKey))
        {
            int x = PlayerPrefs.GetInt(XKey), y = PlayerPrefs.GetInt(YKey);
            if (OnSomeMonitor(x, y)) { RL.SetWindowPosition(x, y); }
        }
        if (PlayerPrefs.GetInt(FullscreenKey, 0) != 0) { display.Set(true); }
    }

    /// <summary>Stores every later switch of the display mode at once.</summary>
    public static void Remember(DisplayModeToggle display)
    {
        display.changed += full =>
        {
            PlayerPrefs.SetInt(FullscreenKey, full ? 1 : 0);
            PlayerPrefs.Save();
        };
    }

    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            System.Numerics.Vector2 at = RL.GetMonitorPosition(m);
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            if (x >= at.X - 50 && y >= at.Y - 50 && x < at.X + w - 50 && y < at.Y + h - 50) { return true; }
        }
        return false;
    }

    /// <summary>Notes a moved or resized window in the settings (the host saves the store on the way out); call once per frame.</summary>
    public void Track()
    {
        if (DisplayModeToggle.isFullscreen) { return; }
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        System.Numerics.Vector2 p = RL.GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y;
        if (w == lastW && h == lastH && x == lastX && y == lastY) { return; }
        (lastW, lastH, lastX, lastY) = (w, h, x, y);
        PlayerPrefs.SetInt(WidthKey, w);
        PlayerPrefs.SetInt(HeightKey, h);
        PlayerPrefs.SetInt(XKey, x);
        PlayerPrefs.SetInt(YKey, y);
    }
}
