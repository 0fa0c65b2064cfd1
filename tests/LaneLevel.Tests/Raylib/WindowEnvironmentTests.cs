/*
 * Checks the native environment and the thread counts behind one of its settings. The first theory
 * puts a variable in a known state through libc, runs the matching setter, reads the value back
 * through libc and then restores what was there. The second checks the thread count for fixed core
 * counts, without touching the environment.
 */
using System.Runtime.InteropServices;
using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

/// <summary>
/// What the window's native libraries are told must reach the native environment they read (the
/// managed one is a copy), and what the player's environment names must stay theirs.
/// </summary>
public class WindowEnvironmentTests
{
    [DllImport("libc")] static extern nint getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libc")] static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
    [DllImport("libc")] static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// Taking the raw pointer keeps the marshaller from trying to free memory the environment owns;
    /// an unset variable gives a null pointer and so null, distinct from an empty string.
    /// </summary>
    static string? Native(string name) => Marshal.PtrToStringUTF8(getenv(name));

    public static TheoryData<string, string?, string> Cases()
    {
        string threads = RasteriserThreads.For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new()
        {
            { "XCOMPOSEFILE", null, "/dev/null" },
            { "XCOMPOSEFILE", "/home/player/.XCompose", "/home/player/.XCompose" },
            { "LP_NUM_THREADS", null, threads },
            { "LP_NUM_THREADS", "3", "3" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_gets_its_setting_unless_the_player_named_one(string variable, string? named, string expected)
    {
        if (!OperatingSystem.IsLinux()) { return; }
        // Copied to a managed string before any change, as setenv or unsetenv may invalidate
        // getenv's pointer.
        string? before = Native(variable);
        try
        {
            if (named == null) { _ = unsetenv(variable); }
            else { _ = setenv(variable, named, 1); }
            if (variable == "XCOMPOSEFILE") { ComposeTable.LeaveOut(); }
            else { RasteriserThreads.Leave(); }
            Assert.Equal(expected, Native(variable));
        }
        finally
        {
            // The environment is process-wide, so a variable that was unset must be removed again,
            // even when the assertion throws.
            if (before == null) { _ = unsetenv(variable); }
            else { _ = setenv(variable, before, 1); }
        }
    }

    /// <summary>
    /// At 9 cores 7 threads are expected, not the 6 that two thirds would give; 64 gives 42,
    /// rounded down.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    [InlineData(12, 8)]
    [InlineData(15, 10)]
    [InlineData(64, 42)]
    public void One_core_is_left_to_the_main_thread_and_on_larger_machines_a_third(int cores, int threads) =>
        Assert.Equal(threads, RasteriserThreads.For(cores));
}
