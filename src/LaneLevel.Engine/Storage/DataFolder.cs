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

    /// <summary>
    /// Makes <paramref name="folder"/> this process's own for as long as the returned lock lives,
    /// then clears the temporary files that interrupted writes of earlier runs left in it (unless
    /// <paramref name="tidy"/> is false: the caller calls <see cref="Tidy"/> later, before anything
    /// reads the folder). Null (with the reason in <paramref name="error"/>) when another process
    /// holds the folder.
    /// </summary>
    public static DataFolderLock? Claim(string folder, out string? error, bool tidy = true)
    {
        DataFolderLock? claim = DataFolderLock.TryAcquire(folder, out error);
        if (claim != null && tidy) { Tidy(folder); }
        return claim;
    }

    /// <summary>
    /// Clears the temporary files of earlier runs' interrupted writes (any thread: this process's
    /// own temporaries are never taken for stale ones).
    /// </summary>
    public static void Tidy(string folder) => AtomicFile.RemoveStaleTemporaries(folder);
}
