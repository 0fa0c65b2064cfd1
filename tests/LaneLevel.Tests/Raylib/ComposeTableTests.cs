using System.Runtime.InteropServices;
using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

/// <summary>
/// The window's empty compose table must reach the native environment the X library reads (the
/// managed one is a copy), and a table the player's environment names must stay theirs.
/// </summary>
public class ComposeTableTests
{
    [DllImport("libc")] static extern nint getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libc")] static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
    [DllImport("libc")] static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    static string? Native() => Marshal.PtrToStringUTF8(getenv("XCOMPOSEFILE"));

    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("/home/player/.XCompose", "/home/player/.XCompose")]
    public void The_window_reads_an_empty_table_unless_one_is_named(string? named, string expected)
    {
        if (!OperatingSystem.IsLinux()) { return; }
        string? before = Native();
        try
        {
            if (named == null) { _ = unsetenv("XCOMPOSEFILE"); }
            else { _ = setenv("XCOMPOSEFILE", named, 1); }
            ComposeTable.LeaveOut();
            Assert.Equal(expected, Native());
        }
        finally
        {
            if (before == null) { _ = unsetenv("XCOMPOSEFILE"); }
            else { _ = setenv("XCOMPOSEFILE", before, 1); }
        }
    }
}
