using LaneLevel.Engine.Replays;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Scenes;

public class DrawnRunTests
{
    /// <summary>
    /// The real game scene driven by the bot through its first level change, once as a headless run
    /// steps it and once laying out the UI after every step as the window does to draw it: the
    /// world's fingerprint agrees every second (a replay of a headless run played in the window
    /// compares these), through the next level's menu.
    /// </summary>
    [Fact]
    public void A_run_whose_UI_is_drawn_every_frame_goes_as_one_that_is_never_drawn()
    {
        // the process's first game world builds what later ones share (car models): it counts other objects
        Fingerprints(draw: false);
        List<uint> undrawn = Fingerprints(draw: false);
        List<uint> drawn = Fingerprints(draw: true);
        Assert.True(undrawn.Count > 60, $"only {undrawn.Count} seconds played");
        int first = Enumerable.Range(0, undrawn.Count).FirstOrDefault(i => drawn[i] != undrawn[i], -1);
        Assert.True(first < 0, $"the drawn run differs from the undrawn one at second {first + 1} of {undrawn.Count}");
    }

    static List<uint> Fingerprints(bool draw)
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        var bot = new BotPlayer();
        Input.AddSource(bot);
        var runner = new BotRunner(3);
        var hashes = new List<uint>();
        bool reachedLevel2 = false;
        for (int frame = 1; frame < 60 * 240; frame++)
        {
            if (frame % ReplayRecorder.StateEvery == 0) { hashes.Add(WorldHash.Compute()); }
            w.rt.Step(1f / 60f);
            if (draw) { w.rt.GetSystem<UiSystem>().BuildDrawList(); }
            w.rt.EndOfFrame();
            runner.AfterFrame();
            // a few seconds into the next level: its menu was shown and left
            if (GameManager.Instance is { level: >= 2, gameActive: true } && bot.phase == BotPhase.Driving)
            {
                if (reachedLevel2 && frame % 600 == 0) { break; }
                reachedLevel2 = true;
            }
        }
        Assert.True(reachedLevel2, "the bot never drove level 2");
        Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Error);
        runner.Detach();
        Input.RemoveSource(bot);
        return hashes;
    }
}
