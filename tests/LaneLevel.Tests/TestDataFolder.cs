using System.Runtime.CompilerServices;

namespace LaneLevel.Tests;

/// <summary>
/// A test that never names a data folder gets this run's own, never the user's: the suite must not
/// touch a player's saves, nor meet the lock of a game the developer has open.
/// </summary>
static class TestDataFolder
{
    static readonly string root = Path.Combine(Path.GetTempPath(), "ll-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
