namespace LaneLevel.Engine.Storage;

/// <summary>Where the game keeps its files.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/LaneLevel, else ~/.local/share/LaneLevel.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "LaneLevel");
    }
}
