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
    static readonly object gate = new();
    static readonly List<string> errors = [];
    static readonly List<(string fragment, bool seen)> expected = [];

    static TestLog() => Debug.AddSink(OnLine);

    /// <summary>Allows errors containing <paramref name="fragment"/> in this test, and requires at least one.</summary>
    public static void ExpectError(string fragment)
    {
        lock (gate)
        {
            expected.Add((fragment, false));
            for (int i = 0; i < errors.Count; i++)
            {
                if (!errors[i].Contains(fragment, StringComparison.Ordinal)) { continue; }
                expected[^1] = (fragment, true);
                errors.RemoveAt(i--);
            }
        }
    }

    /// <summary>Errors logged so far in this test that no expectation allowed.</summary>
    public static IReadOnlyList<string> Unexpected { get { lock (gate) { return errors.ToArray(); } } }

    internal static void Begin()
    {
        lock (gate)
        {
            errors.Clear();
            expected.Clear();
        }
        Debug.Quiet = true;
    }

    internal static void End()
    {
        string[] unexpected, unmet;
        lock (gate)
        {
            unexpected = errors.ToArray();
            unmet = expected.Where(e => !e.seen).Select(e => e.fragment).ToArray();
            errors.Clear();
            expected.Clear();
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
        if (level != Debug.Level.Error) { return; }
        lock (gate)
        {
            for (int i = 0; i < expected.Count; i++)
            {
                if (!message.Contains(expected[i].fragment, StringComparison.Ordinal)) { continue; }
                expected[i] = (expected[i].fragment, true);
                return;
            }
            errors.Add(message);
        }
    }
}
