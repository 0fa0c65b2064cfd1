namespace LaneLevel.Engine.Storage;

/// <summary>
/// Writes the log to "LaneLevel.log" in a folder, as a <see cref="Debug"/> sink. At open the
/// previous logs shift one place ("LaneLevel.1.log" ... up to <see cref="Keep"/>), and a log that
/// grows past <see cref="MaxBytes"/> rotates the same way, so the folder never fills.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Rotated logs kept beside the current one.</summary>
    public const int Keep = 3;
    /// <summary>Size at which the current log rotates.</summary>
    public const long MaxBytes = 1 << 20;

    readonly string folder;
    StreamWriter? writer;
    readonly object gate = new();

    /// <summary>Path of the current log.</summary>
    public string path => Path.Combine(folder, "LaneLevel.log");

    LogFile(string folder) => this.folder = folder;

    /// <summary>Opens the log in <paramref name="folder"/> and adds it as a sink; null (with a line on stderr) when the folder cannot be written.</summary>
    public static LogFile? Open(string folder)
    {
        var log = new LogFile(folder);
        try
        {
            Directory.CreateDirectory(folder);
            log.Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LaneLevel: no log file in '{folder}': {e.Message}");
            return null;
        }
        Debug.AddSink(log.Write);
        return log;
    }

    void Rotate()
    {
        writer?.Dispose();
        for (int i = Keep; i >= 1; i--)
        {
            string from = i == 1 ? path : Path.Combine(folder, $"LaneLevel.{i - 1}.log");
            string to = Path.Combine(folder, $"LaneLevel.{i}.log");
            if (File.Exists(from)) { File.Move(from, to, overwrite: true); }
        }
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    void Write(Debug.Level level, string message)
    {
        lock (gate)
        {
            if (writer == null) { return; }
            try
            {
                writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {Debug.Prefix(level)}{message}");
                if (writer.BaseStream.Length > MaxBytes) { Rotate(); }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writer = null; // a full or vanished disk ends file logging, never the game
            }
        }
    }

    /// <summary>Stops logging to the file.</summary>
    public void Dispose()
    {
        Debug.RemoveSink(Write);
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
