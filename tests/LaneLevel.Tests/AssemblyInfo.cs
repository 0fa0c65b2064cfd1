using System.Runtime.CompilerServices;

// Each test's flow has its own current runtime (and with it time, input, settings and managers),
// its own log capture and its own standard streams (TestConsole). Test classes still run one at a
// time: run side by side, a few tests that share the car art's process-wide templates and the
// failing-run host's exception watch are occasionally disturbed by another world.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace LaneLevel.Tests;

static class PerTestRuntime
{
    [ModuleInitializer]
    internal static void Init() => Runtime.UseCurrentPerContext();
}
