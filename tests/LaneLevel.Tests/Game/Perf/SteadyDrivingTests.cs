using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Perf;

public class SteadyDrivingTests
{
    const float Dt = 1f / 60f;
    const int Stretch = 600;

    /// <summary>
    /// The real game scene, the bot driving level 2's road: after a warm-up, a frame in which
    /// nothing spawns, despawns or first touches allocates nothing on the main thread. Frames with
    /// such events may still allocate (a pool growing, a new contact's record, a despawned
    /// body leaving the physics world), so the check counts frames rather than bytes.
    /// </summary>
    [Fact]
    public void Steady_driving_frames_allocate_nothing_on_the_main_thread_after_warm_up()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        var bot = new BotPlayer();
        Input.AddSource(bot);
        var runner = new BotRunner(5);
        // level 1 wins at once: drive the real road of level 2
        int guard = 0;
        while (!(GameManager.Instance is { level: >= 2, gameActive: true, isGameEnd: false } && bot.phase == BotPhase.Driving))
        {
            Assert.True(++guard < 60 * 120, "never reached the driving of level 2");
            Frame(w, runner);
        }
        for (int i = 0; i < 600; i++) { Frame(w, runner); }

        int allocating = 0;
        long total = 0;
        for (int i = 0; i < Stretch; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(w, runner);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) { allocating++; }
        }
        runner.Detach();

        Assert.Equal(BotPhase.Driving, bot.phase);
        Assert.True(allocating <= Stretch / 30, $"{allocating} of {Stretch} driving frames allocated ({total} bytes)");
    }

    static void Frame(GameWorld w, BotRunner runner)
    {
        w.rt.Frame(Dt);
        runner.AfterFrame();
    }
}
