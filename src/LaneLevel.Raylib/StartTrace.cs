namespace LaneLevel.Raylib;

/// <summary>
/// With LANELEVEL_START_TRACE=1, the moments of a window's start and exit go to standard error as
/// wall-clock microseconds, so a script can lay them beside its own launch and exit times
/// (bench/start-up.sh with TRACE=1), each with the thread and, after "@", the monotonic clock's
/// ticks that a profiler's samples carry (perf record -k CLOCK_MONOTONIC). They are kept in memory
/// and written when the process exits: the console's first use would cost the start it measures.
/// </summary>
public static class StartTrace
{
    static readonly bool on = Environment.GetEnvironmentVariable("LANELEVEL_START_TRACE") == "1";
    // made only when on: a list of this element type is compiled at its first use, at the start it measures
    static readonly List<(long us, int thread, string what, long ticks)>? marks = on ? [] : null;

    static StartTrace()
    {
        if (on) { AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(); }
    }

    /// <summary>Notes one moment (nothing unless the switch is on).</summary>
    public static void Mark(string what)
    {
        if (marks == null) { return; }
        long us = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (marks) { marks.Add((us, Environment.CurrentManagedThreadId, what, ticks)); }
    }

    static void Flush()
    {
        if (marks == null) { return; }
        lock (marks)
        {
            foreach ((long us, int thread, string what, long ticks) in marks) { Console.Error.WriteLine($"start-trace {us} {thread} {what} @{ticks}"); }
            marks.Clear();
        }
    }
}
