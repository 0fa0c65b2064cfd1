namespace LaneLevel.Engine.Storage;

/// <summary>
/// Writes files so a crash or power loss mid-write never leaves a half-written file: the data goes
/// to a temporary file beside the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to a temporary file beside <paramref name="path"/> and renames it into place.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        string tmp = path + ".tmp" + Environment.ProcessId;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }

    /// <summary>Writes the text as UTF-8, atomically like <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves an unreadable file aside as "name.corrupt" (numbered if that exists) and logs why,
    /// so the player's data is kept for inspection while the game starts from defaults.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        try
        {
            if (!File.Exists(path)) { return null; }
            string target = path + ".corrupt";
            for (int i = 1; File.Exists(target); i++) { target = path + ".corrupt" + i; }
            File.Move(path, target);
            Debug.LogWarning($"'{path}' could not be read ({reason}); kept as '{target}', defaults apply");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{path}' could not be read ({reason}) nor moved aside: {e.Message}");
            return null;
        }
    }
}
