/*
 * Compares two drives down the same stretch of a wrong way level, one steered by the bot and one
 * by the same bot with its lane changes suppressed. Each drive boots its own world, forces the
 * level kind and runs until the car has covered the distance, then returns the game's crash and
 * overtake counts. The test asks for fewer crashes and more overtakes from the bot that dodges.
 */
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Bot;

public class BotWrongWayTests
{
    // the bot as it starts a run, with the finger kept up once the car drives
    sealed class KeepsToTheSafeLane(BotPlayer bot) : IInputSource
    {
        /// <summary>
        /// The bot samples first, so its phases and the tap that starts the run work as usual; only
        /// the held pointer is cleared, and only while driving.
        /// </summary>
        public void Sample(ref InputSample state)
        {
            bot.Sample(ref state);
            if (bot.phase == BotPhase.Driving) { state.pointerHeld = false; }
        }
    }

    // over the same stretch of road
    static (int crashes, int overtakes, int heldFrames) Drive(bool dodge, float distance)
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        gm.tutorialFinished = true;
        gm.ForceLevelKind(LevelType.wrongWay);
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        var bot = new BotPlayer();
        Input.AddSource(dodge ? bot : new KeepsToTheSafeLane(bot));
        // Counts what the bot asked for, read from its last command, so in the suppressed drive it
        // also includes holds that never reached the game.
        int held = 0;
        Transform player = GameObject.FindWithTag(Tag.PLAYER)!.transform;
        // Stopping at a distance instead of a time keeps the counts comparable, since crashes slow
        // a car down. The limit is 120 simulated seconds.
        for (int i = 0; i < 120 * 60 && player.position.Z < distance; i++)
        {
            w.rt.Frame(1f / 60f);
            if (bot.phase == BotPhase.Driving && bot.lastCommand.pointerHeld) { held++; }
        }
        Assert.True(player.position.Z >= distance, $"the car got to z {player.position.Z}");
        Assert.True(gm.gameActive);
        Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Error);
        return (gm.gameData.crashCount, gm.gameData.overtakeCount, held);
    }

    [Fact]
    public void On_a_wrong_way_level_the_bot_changes_lanes_and_runs_into_fewer_cars_than_a_driver_who_keeps_to_one()
    {
        (int crashes, int overtakes, int held) kept = Drive(dodge: false, distance: 500f);
        (int crashes, int overtakes, int held) dodged = Drive(dodge: true, distance: 500f);
        // More than one second of holding shows that the bot did change lanes, so the comparison
        // isn't between two equal drives.
        Assert.True(dodged.held > 60, $"held {dodged.held} frames");
        Assert.True(dodged.crashes < kept.crashes, $"crashes: dodging {dodged.crashes}, keeping to the safe lane {kept.crashes}");
        Assert.True(dodged.overtakes > kept.overtakes, $"overtakes: dodging {dodged.overtakes}, keeping to the safe lane {kept.overtakes}");
    }
}
