namespace LaneLevel.Engine;

/// <summary>
/// The engine's log. Every line goes to standard error (unless <see cref="Quiet"/>) and to the
/// sinks (the window's log file, test captures); standard output stays free for machine output.
/// </summary>
public static class Debug
{
    /// <summary>Severity of a log line.</summary>
    public enum Level
    {
        /// <summary>Diagnostics.</summary>
        Info,
        /// <summary>Something odd that the game handled.</summary>
        Warning,
        /// <summary>A fault: a failed operation or an exception in game code.</summary>
        Error,
    }

    static readonly List<Action<Level, string>> sinks = [];
    static bool quiet;

    // held by the current runtime: each world has its own history, exception watchers and repeats
    sealed class State
    {
        public readonly List<(Level level, string message)> history = [];
        public readonly HashSet<string> exceptionsSeen = [];
        public Action<Exception>? exceptionLogged;
        public bool logEachExceptionOnce;
    }

    static State S => Scenes.Runtime.Current.State<State>();

    /// <summary>Lines logged in the current runtime since the last <see cref="ClearHistory"/>, newest last (bounded).</summary>
    public static List<(Level level, string message)> history => S.history;

    /// <summary>When true, nothing is written to standard error (sinks still receive lines).</summary>
    public static bool Quiet { get => quiet; set => quiet = value; }

    /// <summary>
    /// Raised for every exception reported through <see cref="LogException"/>, before the log line
    /// (repeats included): hosts fail or count runs here.
    /// </summary>
    public static event Action<Exception>? exceptionLogged
    {
        add { lock (S) { S.exceptionLogged += value; } }
        remove { lock (S) { S.exceptionLogged -= value; } }
    }

    /// <summary>When true, an exception already logged (same type, message and stack) is not logged again.</summary>
    public static bool logEachExceptionOnce { get => S.logEachExceptionOnce; set => S.logEachExceptionOnce = value; }

    /// <summary>Adds a receiver of every log line.</summary>
    public static void AddSink(Action<Level, string> sink) { lock (sinks) { sinks.Add(sink); } }
    /// <summary>Removes a receiver added with <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<Level, string> sink) { lock (sinks) { sinks.Remove(sink); } }
    /// <summary>Empties <see cref="history"/>.</summary>
    public static void ClearHistory()
    {
        List<(Level, string)> h = history;
        lock (h) { h.Clear(); }
    }

    /// <summary>Logs a diagnostic line.</summary>
    public static void Log(object? message) => Write(Level.Info, message?.ToString() ?? "null");
    /// <summary>Logs a warning.</summary>
    public static void LogWarning(object? message) => Write(Level.Warning, message?.ToString() ?? "null");
    /// <summary>Logs an error.</summary>
    public static void LogError(object? message) => Write(Level.Error, message?.ToString() ?? "null");

    /// <summary>Reports an exception thrown by game code: an error line with its stack.</summary>
    public static void LogException(Exception e)
    {
        State s = S;
        s.exceptionLogged?.Invoke(e);
        string text = e.ToString();
        if (s.logEachExceptionOnce)
        {
            lock (s.exceptionsSeen)
            {
                if (!s.exceptionsSeen.Add(text)) { return; }
            }
        }
        Write(Level.Error, text);
    }

    static void Write(Level level, string message)
    {
        List<(Level, string)> h = history;
        lock (h)
        {
            h.Add((level, message));
            if (h.Count > 2000) { h.RemoveRange(0, 1000); }
        }
        if (!quiet)
        {
            Console.Error.WriteLine(Prefix(level) + message);
        }
        Action<Level, string>[] copy;
        lock (sinks) { copy = sinks.ToArray(); }
        foreach (var s in copy) { s(level, message); }
    }

    /// <summary>The tag a line of that level starts with in text logs.</summary>
    public static string Prefix(Level level) => level switch { Level.Warning => "[warn] ", Level.Error => "[error] ", _ => "" };
}
