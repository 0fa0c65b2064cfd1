namespace LaneLevel.Engine.Storage;

/// <summary>
/// Reads a file written with <see cref="AtomicFile.WriteAllBytes"/>'s backup: a damaged file is set
/// aside ("name.corrupt", never overwritten) and the backup, the previous good version, loads in its
/// place with a warning; a damaged backup is set aside too and the caller's defaults apply. A
/// missing file with a backup beside it (a crash between the two renames of a save) loads the backup.
/// </summary>
public static class StoredFile
{
    /// <summary>Reads one file.</summary>
    public delegate StoredFileStatus Reader<T>(string path, out T? value, out string? error);

    /// <summary>The record in <paramref name="path"/> or its backup; default when neither holds one.</summary>
    /// <param name="path">the file</param>
    /// <param name="read">reads one file (the file or its backup)</param>
    /// <param name="defaults">what the log says applies when nothing could be loaded</param>
    public static T? Read<T>(string path, Reader<T> read, string defaults = "defaults apply")
    {
        StoredFileStatus status = read(path, out T? value, out string? error);
        if (status == StoredFileStatus.Ok) { return value; }
        if (status == StoredFileStatus.Unreadable)
        {
            Debug.LogError($"'{path}' could not be read: {error}");
            return default;
        }
        string backup = AtomicFile.BackupPath(path);
        bool missing = status == StoredFileStatus.Missing;
        if (missing && !File.Exists(backup)) { return default; }

        StoredFileStatus backupStatus = read(backup, out T? fromBackup, out string? backupError);
        bool backupLoads = backupStatus == StoredFileStatus.Ok;
        if (backupStatus == StoredFileStatus.Damaged) { AtomicFile.SetAside(backup, backupError ?? "damaged", defaults); }
        else if (backupStatus == StoredFileStatus.Unreadable) { Debug.LogError($"'{backup}' could not be read: {backupError}"); }
        string instead = backupLoads ? $"its backup '{backup}' applies" : defaults;
        if (missing) { Debug.LogWarning($"'{path}' is missing; {instead}"); }
        else { AtomicFile.SetAside(path, error ?? "damaged", instead); }
        return backupLoads ? fromBackup : default;
    }
}
