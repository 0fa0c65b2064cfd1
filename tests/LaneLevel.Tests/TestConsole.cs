using System.Runtime.CompilerServices;
using System.Text;

namespace LaneLevel.Tests;

/// <summary>
/// Standard output and error per test: tests that capture what the app prints redirect their own
/// flow's streams here instead of the process's, so they can run beside other tests.
/// </summary>
public static class TestConsole
{
    sealed class Router(TextWriter fallback, AsyncLocal<TextWriter?> target) : TextWriter
    {
        TextWriter Now => target.Value ?? fallback;
        public override Encoding Encoding => fallback.Encoding;
        public override void Write(char value) => Now.Write(value);
        public override void Write(string? value) => Now.Write(value);
        public override void Write(char[] buffer, int index, int count) => Now.Write(buffer, index, count);
        public override void WriteLine(string? value) => Now.WriteLine(value);
        public override void Flush() => Now.Flush();
    }

    static readonly AsyncLocal<TextWriter?> outTarget = new();
    static readonly AsyncLocal<TextWriter?> errorTarget = new();

    [ModuleInitializer]
    internal static void Install()
    {
        Console.SetOut(new Router(Console.Out, outTarget));
        Console.SetError(new Router(Console.Error, errorTarget));
    }

    /// <summary>Sends this test's standard output to <paramref name="writer"/> (null: the process's again).</summary>
    public static void SetOut(TextWriter? writer) => outTarget.Value = writer;

    /// <summary>Sends this test's standard error to <paramref name="writer"/> (null: the process's again).</summary>
    public static void SetError(TextWriter? writer) => errorTarget.Value = writer;
}
