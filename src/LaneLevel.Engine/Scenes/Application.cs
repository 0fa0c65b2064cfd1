namespace LaneLevel.Engine.Scenes;

/// <summary>Application-wide settings and requests.</summary>
public static class Application
{
    /// <summary>Folder for save files; set at start from the command line or the platform default.</summary>
    public static string persistentDataPath { get => Runtime.Current.dataPath; set => Runtime.Current.dataPath = value; }

    // held by the current runtime: each starts focused, headless, at 60 fps, no quit asked
    sealed class State
    {
        public int targetFrameRate = 60;
        public bool isFocused = true;
        public bool quitRequested;
        public bool isHeadless = true;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>Frame-rate cap the window backend honours (-1 = uncapped / platform default).</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>Whether the window has the input focus (always true headless).</summary>
    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }

    /// <summary>True once something asked the app to close.</summary>
    public static bool quitRequested => S.quitRequested;

    /// <summary>True when no window exists (tests, bots, benchmarks).</summary>
    public static bool isHeadless { get => S.isHeadless; set => S.isHeadless = value; }

    /// <summary>Asks the host loop to close after this frame.</summary>
    public static void Quit() => S.quitRequested = true;

    /// <summary>Sent by the host: the window gained or lost focus.</summary>
    internal static void SetFocus(bool focused)
    {
        if (isFocused == focused) { return; }
        if (Runtime.Current.frameTap is { } tap && !tap.FocusChanged(focused)) { return; }
        DeliverFocus(focused);
    }

    /// <summary>Tells the game of a focus change (a replay delivers the recorded ones).</summary>
    internal static void DeliverFocus(bool focused)
    {
        if (isFocused == focused) { return; }
        isFocused = focused;
        Runtime.Current.ApplicationFocus(focused);
    }
}

/// <summary>Size of the drawing surface in pixels (540x960 when headless).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int width { get => Runtime.Current.screenWidth; set => Runtime.Current.screenWidth = value; }
    /// <summary>Height in pixels.</summary>
    public static int height { get => Runtime.Current.screenHeight; set => Runtime.Current.screenHeight = value; }
    /// <summary>Pixels per inch.</summary>
    public static float dpi { get => Runtime.Current.screenDpi; set => Runtime.Current.screenDpi = value; }
}
