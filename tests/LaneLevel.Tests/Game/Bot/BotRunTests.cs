/*
 * Plays whole runs with the bot at a fixed 60 frames a second and checks the outcome. One test
 * drives the test road and counts head-on contacts; the others boot the scene flow and let a
 * BotRunner take the bot through levels and sum them up as JSON. The boot comes first, then the
 * BotPlayer becomes an input source, and after each Runtime frame the runner gets its AfterFrame
 * call. Loops have a frame limit, so a stuck run ends in a failed assertion.
 */
using LaneLevel.Engine.Storage;
using System.Text.Json;
using LaneLevel.Engine.Physics;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Bot;

public class BotRunTests
{
    // Contacts with oncoming cars while the bot holds: an overtake it chose into their path.
    sealed class HeadOnCounter : Component
    {
        /// <summary>
        /// Has to be set right after the component is added, as OnCollisionEnter reads it without a
        /// null check.
        /// </summary>
        public BotPlayer bot = null!;
        public int headOn;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The collider may sit on a child object, so the Car is looked up through the parents;
            // contacts with anything else give null and don't count.
            Car? car = collision.collider.GetComponentInParent<Car>();
            // The player drives towards positive z, so a car whose forward z is negative is facing
            // it. Contacts while the pointer is up are left out, since the bot wasn't overtaking
            // then.
            if (car != null && car.transform.forward.Z < 0f && bot.lastCommand.pointerHeld) { headOn++; }
        }
    }

    [Fact]
    public void The_bot_gets_past_the_test_roads_traffic_and_never_overtakes_into_an_oncoming_car()
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: true);
        Player player = DrivingTestRoad.Build();
        var bot = new BotPlayer();
        // The counter goes on the object that holds the player's colliding body, not on the
        // player's root.
        HeadOnCounter contacts = player.GetComponent<RushHourControls>()!.colliderRB!.gameObject.AddComponent<HeadOnCounter>();
        contacts.bot = bot;
        Input.AddSource(bot);
        w.rt.Frame(1f / 60f);
        List<Car> cars = Object.FindObjectsOfType<Car>();
        Assert.Equal(12, cars.Count);
        int held = 0;
        // 2400 frames are 40 simulated seconds. The check on held below asks for at least 60
        // frames, one second, both with the pointer held and with it up.
        for (int i = 0; i < 40 * 60; i++)
        {
            w.rt.Frame(1f / 60f);
            if (bot.lastCommand.pointerHeld) { held++; }
        }

        float playerZ = player.transform.position.Z;
        // A car counts as passed when it is destroyed, switched off or behind the player, because
        // wrecked and removed cars may keep a z further ahead.
        Assert.All(cars, c => Assert.True(c.isDestroyed || !c.gameObject.activeInHierarchy || c.transform.position.Z < playerZ,
            $"car at z {c.transform.position.Z} still ahead of the player at {playerZ}"));
        Assert.Equal(0, contacts.headOn);
        Assert.InRange(held, 60, 40 * 60 - 60); // it both overtook and kept to the safe lane
    }

    /// <summary>
    /// Boots the flow with the test road as the game scene. A levelEndZ above zero adds a GameEnd
    /// object at that distance; zero or less leaves the road without an end.
    /// </summary>
    static void BootWithStandInLevel(float levelEndZ)
    {
        GameScenes.Register();
        // Has to follow GameScenes.Register, so that this loader is the one in force for GameScene
        // when the flow reaches it.
        SceneManager.Register(GameScenes.GameScene, _ =>
        {
            DrivingTestRoad.Build();
            if (levelEndZ > 0f)
            {
                var end = new GameObject("GameEnd") { tag = Tag.GAMEEND };
                end.transform.position = new Vector3(-1.4f, 0.5f, levelEndZ);
            }
        });
        Runtime.Current.LoadNow(GameScenes.FirstScene);
    }

    /// <summary>
    /// Runs frames until the runner is done or maxFrames is used up, and detaches it either way.
    /// The caller must check isDone to tell the two apart, and has to boot the scenes first.
    /// </summary>
    static BotRunner Play(BotRunner runner, int maxFrames)
    {
        Input.AddSource(new BotPlayer());
        for (int i = 0; i < maxFrames && !runner.isDone; i++)
        {
            Runtime.Current.Frame(1f / 60f);
            // Comes after the frame, so the runner judges the state that the frame has just
            // produced.
            runner.AfterFrame();
        }
        runner.Detach();
        return runner;
    }

    [Fact]
    public void Levels_chain_through_the_flow_and_the_summary_reports_each()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetString(AdSettings.ModeKey, "none"); // no video: the bot declines every multiplier
        BootWithStandInLevel(levelEndZ: 180f);
        // 7200 frames allow 120 simulated seconds for the two levels, above the 40 seconds each
        // that is accepted below.
        BotRunner runner = Play(new BotRunner(2), 60 * 120);

        Assert.True(runner.isDone, $"levels {runner.levels.Count}, level {GameManager.Instance?.level}, active {GameManager.Instance?.gameActive}");
        Assert.Null(runner.error);
        Assert.Equal([1, 2], runner.levels.Select(l => l.number));
        GameManager gm = GameManager.Instance!;
        Assert.Equal(3, gm.level);
        Assert.Equal(20, gm.Coins); // two wins at the minimum payout
        // The balance is taken after each level's payout of 10, so it adds up from level to level.
        Assert.Equal([10, 20], runner.levels.Select(l => l.coinBalance));
        foreach (LevelRunStats l in runner.levels)
        {
            // nothing in the stand-in level ends or wins it: the runner does; the won screen's decline advances it
            Assert.False(l.levelEndByFlow);
            Assert.False(l.wonByFlow);
            Assert.True(l.advancedByFlow);
            Assert.Equal((10, 1f), (l.coinsBanked, l.multiplier));
            Assert.InRange(l.simulatedSeconds, 5.0, 40.0);
        }

        using JsonDocument doc = JsonDocument.Parse(runner.ToJson(seed: 7));
        JsonElement root = doc.RootElement;
        Assert.True(root.GetProperty("ok").GetBoolean());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        JsonElement levels = root.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        Assert.Equal("standard", levels[1].GetProperty("kind").GetString());
        Assert.Equal(2, levels[1].GetProperty("number").GetInt32());
        Assert.Equal(33, levels[0].GetProperty("packProgress").GetProperty("percent").GetInt32());
        Assert.Equal(0, levels[1].GetProperty("upgradesBought").GetProperty("Income").GetInt32());
        Assert.Equal(JsonValueKind.Number, levels[1].GetProperty("upgradeLevels").GetProperty("Rush").ValueKind);
        // Only the presence and the number type are checked here, as values such as
        // wallMilliseconds differ between runs; GetProperty throws when a key is missing.
        foreach (string key in new[] { "roadSegments", "roadLength", "carLevel", "overtakes", "nearMisses", "crashes", "coins", "simulatedSeconds", "wallMilliseconds",
            "startCarLevel", "roadEndCarLevel", "coinsSpent", "coinsBanked", "multiplier", "coinBalance", "areasUnlocked", "carPacksUnlocked" })
        {
            Assert.Equal(JsonValueKind.Number, levels[0].GetProperty(key).ValueKind);
        }
    }

    [Fact]
    public void A_level_that_never_ends_stops_the_run_with_an_error_instead_of_hanging()
    {
        using var w = new GameWorld();
        // Zero leaves out the GameEnd object, so the car has no end to reach.
        BootWithStandInLevel(levelEndZ: 0f);
        // The runner's own cap of 8 seconds has to stop the level; the loop would allow 60.
        BotRunner runner = Play(new BotRunner(3, levelTimeCap: 8f), 60 * 60);

        Assert.True(runner.isDone);
        Assert.NotNull(runner.error);
        Assert.StartsWith("level 1:", runner.error);
        // The level that failed is still recorded, and the summary stays readable JSON with ok set
        // to false.
        Assert.Single(runner.levels);
        using JsonDocument doc = JsonDocument.Parse(runner.ToJson(seed: 1));
        Assert.False(doc.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal(runner.error, doc.RootElement.GetProperty("error").GetString());
    }
}
