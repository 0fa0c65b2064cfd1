namespace LaneLevel.Engine.Storage;

/// <summary>
/// One process's claim on a data folder: an exclusive OS lock on the file "instance.lock" inside
/// it, held until disposed. The OS drops the lock when the process ends in any way, a crash or a
/// kill included, so a dead instance never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "instance.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Claims <paramref name="folder"/> (which must exist); null when another claim holds it or the
    /// lock file cannot be opened, with one sentence in <paramref name="error"/> naming the folder.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? error)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"the data folder '{folder}' is in use by another running instance of the game; close it first, or start with another --data-dir.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot lock the data folder '{folder}': {e.Message}";
        }
        return null;
    }

    /// <summary>Releases the folder.</summary>
    public void Dispose() => stream.Dispose();
}
