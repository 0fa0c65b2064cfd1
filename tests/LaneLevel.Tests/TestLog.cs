using System.Reflection;
using Xunit.Sdk;

[assembly: LaneLevel.Tests.FailOnUnexpectedErrors]

namespace LaneLevel.Tests;

/// <summary>Every test fails when the engine's log receives an error the test did not expect.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    /// <summary>Starts a test with an empty capture.</summary>
    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    /// <summary>Throws (failing the test) on unexpected errors or expectations that never happened.</summary>
    public override void After(MethodInfo methodUnderTest) => TestLog.End();
}

/// <summary>
/// The errors logged during the running test. A test that provokes an error on purpose says so
/// with <see cref="ExpectError"/>; anything else logged as an error fails it.
/// </summary>
public static class TestLog
{
    /// <summary>One test's capture; each test (its asynchronous flow) has its own, so tests can run side by side.</summary>
    sealed class Capture
    {
        public readonly List<string> errors = [];
        public readonly List<(string fragment, bool seen)> expected = [];
    }

    static readonly AsyncLocal<Capture?> current = new();

    static TestLog() => Debug.AddSink(OnLine);

    static Capture Now => current.Value ??= new Capture();

    /// <summary>Allows errors containing <paramref name="fragment"/> in this test, and requires at least one.</summary>
    public static void ExpectError(string fragment)
    {
        Capture c = Now;
        lock (c)
        {
            c.expected.Add((fragment, false));
            for (int i = 0; i < c.errors.Count; i++)
            {
                if (!c.errors[i].Contains(fragment, StringComparison.Ordinal)) { continue; }
                c.expected[^1] = (fragment, true);
                c.errors.RemoveAt(i--);
            }
        }
    }

    /// <summary>Errors logged so far in this test that no expectation allowed.</summary>
    public static IReadOnlyList<string> Unexpected
    {
        get
        {
            Capture c = Now;
            lock (c) { return c.errors.ToArray(); }
        }
    }

    internal static void Begin()
    {
        current.Value = new Capture();
        Debug.Quiet = true;
    }

    internal static void End()
    {
        Capture c = Now;
        string[] unexpected, unmet;
        lock (c)
        {
            unexpected = c.errors.ToArray();
            unmet = c.expected.Where(e => !e.seen).Select(e => e.fragment).ToArray();
            c.errors.Clear();
            c.expected.Clear();
        }
        if (unexpected.Length == 0 && unmet.Length == 0) { return; }
        var text = new System.Text.StringBuilder();
        if (unexpected.Length > 0)
        {
            text.Append(unexpected.Length).AppendLine(" unexpected error(s) logged:");
            foreach (string e in unexpected.Take(5)) { text.AppendLine(e); }
        }
        foreach (string f in unmet) { text.AppendLine($"expected an error containing \"{f}\", none was logged"); }
        throw new XunitException(text.ToString());
    }

    static void OnLine(Debug.Level level, string message)
    {
        // lines logged outside any test's flow (a test's constructor, a stray thread) have no capture
        if (level != Debug.Level.Error || current.Value is not { } c) { return; }
        lock (c)
        {
            for (int i = 0; i < c.expected.Count; i++)
            {
                if (!message.Contains(c.expected[i].fragment, StringComparison.Ordinal)) { continue; }
                c.expected[i] = (c.expected[i].fragment, true);
                return;
            }
            c.errors.Add(message);
        }
    }
}
