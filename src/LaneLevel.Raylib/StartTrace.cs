namespace LaneLevel.Raylib;

/// <summary>
/// With LANELEVEL_START_TRACE=1, the moments of a window's start and exit go to standard error as
/// wall-clock microseconds, so a script can lay them beside its own launch and exit times
/// (bench/start-up.sh with TRACE=1), each with the thread and, after "@", the monotonic clock's
/// ticks that a profiler's samples carry (perf record -k CLOCK_MONOTONIC).
/// </summary>
public static class StartTrace
{
    static readonly bool on = Environment.GetEnvironmentVariable("LANELEVEL_START_TRACE") == "1";

    /// <summary>Writes one moment (nothing unless the switch is on).</summary>
    public static void Mark(string what)
    {
        if (!on) { return; }
        long us = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        Console.Error.WriteLine($"start-trace {us} {Environment.CurrentManagedThreadId} {what} @{System.Diagnostics.Stopwatch.GetTimestamp()}");
    }
}
