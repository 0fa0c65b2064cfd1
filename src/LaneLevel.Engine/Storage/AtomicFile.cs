namespace LaneLevel.Engine.Storage;

/// <summary>
/// Writes files so a crash or power loss mid-write never leaves a half-written file: the data goes
/// to a temporary file beside the target ("name.tmpPID"), is flushed to disk, then renamed over
/// the target, and the folder is flushed so the rename itself survives a power loss.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a file's backup is called: the previous good version, kept by <see cref="WriteAllBytes"/>.</summary>
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes the bytes to a temporary file beside <paramref name="path"/> and renames it into place.
    /// With <paramref name="keepBackup"/>, the file being replaced becomes <see cref="BackupPath"/>
    /// (renamed, not copied: a crash between the two renames leaves the backup and the new
    /// temporary file, never nothing).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, bool keepBackup = false)
    {
        string tmp = Begin(path, out string? dir);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        Commit(path, tmp, dir, keepBackup);
    }

    /// <summary>
    /// As <see cref="WriteAllBytes"/>, the contents written by <paramref name="write"/> into the
    /// temporary file (seekable), for contents too large to hold in memory whole.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool keepBackup = false)
    {
        string tmp = Begin(path, out string? dir);
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
            write(fs);
            fs.Flush(true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        Commit(path, tmp, dir, keepBackup);
    }

    static string Begin(string path, out string? dir)
    {
        dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        return path + TempMarker + Environment.ProcessId;
    }

    static void Commit(string path, string tmp, string? dir, bool keepBackup)
    {
        try
        {
            if (keepBackup && File.Exists(path)) { File.Move(path, BackupPath(path), true); }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            throw;
        }
        if (!string.IsNullOrEmpty(dir)) { FolderFlush.Flush(dir); }
    }

    /// <summary>Writes the text as UTF-8, atomically like <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>
    /// Moves an unreadable file aside as "name.corrupt" (numbered if that exists) and logs why and
    /// what applies instead (<paramref name="instead"/>), so the player's data is kept for
    /// inspection and never overwritten.
    /// </summary>
    public static string? SetAside(string path, string reason, string instead = "defaults apply")
    {
        try
        {
            if (!File.Exists(path)) { return null; }
            string target = path + ".corrupt";
            for (int i = 1; File.Exists(target); i++) { target = path + ".corrupt" + i; }
            File.Move(path, target);
            Debug.LogWarning($"'{path}' could not be read ({reason}); kept as '{target}', {instead}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{path}' could not be read ({reason}) nor moved aside: {e.Message}");
            return null;
        }
    }

    const string TempMarker = ".tmp";

    /// <summary>
    /// Deletes the temporary files that interrupted writes left in <paramref name="folder"/> and
    /// the folders below it: those whose process is gone, or whose process started after the file
    /// was written (the id was reused). A file of a live writer is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*" + TempMarker + "*", options).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string file in files)
        {
            if (TempWriter(file) is not int pid || !IsStale(file, pid)) { continue; }
            if (TryDelete(file)) { removed++; }
        }
        return removed;
    }

    /// <summary>The writer's process id when <paramref name="file"/> is one of our temporary files.</summary>
    static int? TempWriter(string file)
    {
        string name = Path.GetFileName(file);
        int at = name.LastIndexOf(TempMarker, StringComparison.Ordinal);
        if (at <= 0) { return null; }
        ReadOnlySpan<char> digits = name.AsSpan(at + TempMarker.Length);
        if (digits.IsEmpty) { return null; }
        foreach (char c in digits)
        {
            if (c is < '0' or > '9') { return null; }
        }
        return int.TryParse(digits, out int pid) && pid > 0 ? pid : null;
    }

    static bool IsStale(string file, int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            if (p.HasExited) { return true; }
            return File.GetLastWriteTimeUtc(file) < p.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // no such process (ArgumentException), or one whose start cannot be read: gone or not ours
            return e is ArgumentException or InvalidOperationException;
        }
    }

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
