namespace LaneLevel.Engine;

/// <summary>The engine's log. Messages go to the sinks (standard error by default; tests capture them).</summary>
public static class Debug
{
    /// <summary>Severity of a log line.</summary>
    public enum Level { Info, Warning, Error }

    static readonly List<Action<Level, string>> sinks = [];
    static bool quiet;

    /// <summary>Lines logged since the last <see cref="ClearHistory"/>, newest last (bounded).</summary>
    public static readonly List<(Level level, string message)> history = [];

    /// <summary>When true, nothing is written to standard error (sinks still receive lines).</summary>
    public static bool Quiet { get => quiet; set => quiet = value; }

    public static void AddSink(Action<Level, string> sink) { lock (sinks) { sinks.Add(sink); } }
    public static void RemoveSink(Action<Level, string> sink) { lock (sinks) { sinks.Remove(sink); } }
    public static void ClearHistory() { lock (history) { history.Clear(); } }

    public static void Log(object? message) => Write(Level.Info, message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Write(Level.Warning, message?.ToString() ?? "null");
    public static void LogError(object? message) => Write(Level.Error, message?.ToString() ?? "null");
    public static void LogException(Exception e) => Write(Level.Error, e.ToString());

    static void Write(Level level, string message)
    {
        lock (history)
        {
            history.Add((level, message));
            if (history.Count > 2000) { history.RemoveRange(0, 1000); }
        }
        if (!quiet)
        {
            Console.Error.WriteLine(level switch { Level.Warning => "[warn] ", Level.Error => "[error] ", _ => "" } + message);
        }
        Action<Level, string>[] copy;
        lock (sinks) { copy = sinks.ToArray(); }
        foreach (var s in copy) { s(level, message); }
    }
}
