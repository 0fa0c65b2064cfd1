namespace LaneLevel.Engine.Timing;

/// <summary>
/// Wall-clock access for the game (dates for offers, save stamps). Tests and headless runs
/// set <see cref="Now"/> so results do not depend on the day.
/// </summary>
public static class Clock
{
    // held by the current runtime: each starts on the system clock
    sealed class State
    {
        public Func<DateTime>? fixedNow;
    }

    static Func<DateTime>? fixedNow
    {
        get => Scenes.Runtime.Current.State<State>().fixedNow;
        set => Scenes.Runtime.Current.State<State>().fixedNow = value;
    }

    /// <summary>Current UTC time, or the time a test fixed.</summary>
    public static DateTime UtcNow => fixedNow?.Invoke() ?? DateTime.UtcNow;

    /// <summary>Current local time, or the time a test fixed.</summary>
    public static DateTime Now => fixedNow?.Invoke() ?? DateTime.Now;

    /// <summary>Replaces the clock (null restores the system clock).</summary>
    public static void Set(Func<DateTime>? now) => fixedNow = now;
}
