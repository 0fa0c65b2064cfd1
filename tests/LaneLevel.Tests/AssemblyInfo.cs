using System.Runtime.CompilerServices;

// Test classes run in parallel: each test's flow has its own current runtime (and with it time,
// input, settings and managers), its own log capture and its own standard streams (TestConsole).
// Caches shared by every runtime of the process (car art, pack pictures, text resources) lock.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]

namespace LaneLevel.Tests;

static class PerTestRuntime
{
    [ModuleInitializer]
    internal static void Init()
    {
        Runtime.UseCurrentPerContext();
        // Test classes block pool threads while they run; the game's background work (analytics
        // writer, music generation) must not wait for the pool to grow one thread per half second.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }
}
