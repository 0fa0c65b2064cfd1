namespace LaneLevel.Raylib;

/// <summary>Window settings for <see cref="RaylibHost"/>.</summary>
public sealed class WindowSettings
{
    public int width = 540;
    public int height = 960;
    public int fps = 60;
    public string title = "LaneLevel";
    public string? screenshotPath;
    public int screenshotFrame = 120;
    public int? maxFrames;
}

/// <summary>Opens the window and runs the engine loop with drawing, input and audio.</summary>
public static class RaylibHost
{
    /// <summary>Runs until the window closes or the frame limit; returns the process exit code.</summary>
    public static int Run(WindowSettings settings, Action boot)
    {
        throw new NotImplementedException("window backend not built yet");
    }
}
