/*
 * Exercises the police chase and the ghost race, from their configuration up to their effect on a
 * running level. Some tests boot the whole game through BootDev and read the objects the level
 * built, while others place a player and one police car by hand through Chase, so that the gap
 * between them is known exactly. Time moves only when a test runs frames on its GameWorld, so a
 * test first sets positions, levels or win counts and then runs the frames that react to them. The
 * last tests feed broken and shipped configurations to the set piece parser.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Driving;

public class PoliceAndRaceTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Three speeds, picked by the number of police levels won. A count past the end takes the last
    /// one, so 5 wins give 14.
    /// </summary>
    const string Speeds = """{"PoliceZSpeed": {"zSpeeds": [10, 12, 14]}}""";

    /// <summary>The game as it boots, with every level of <paramref name="kind"/> and <paramref name="played"/> of them won before.</summary>
    static GameManager BootDev(GameWorld w, LevelType kind, int played)
    {
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        gm.tutorialFinished = true;
        // The level kind and the win count go in before the frames run, since the Dev scene comes
        // up during those five frames and its set pieces depend on both.
        gm.ForceLevelKind(kind);
        gm.bonusLevels[(int)kind] = played;
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return gm;
    }

    /// <summary>
    /// Single throws unless exactly one car leads. The extra cars carry followMainPolice, so this
    /// also holds when two cars are out.
    /// </summary>
    static PoliceCarController MainPolice() =>
        Object.FindObjectsOfType<PoliceCarController>().Single(p => !p.followMainPolice);

    /// <summary>
    /// Wins of 0 and 1 take the first two speeds, and 5 runs past the table and takes the third.
    /// The second car is there after one win, and the count is still 2 after five.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 12, 2)]
    [InlineData(5, 14, 2)]
    public void A_police_level_chases_at_the_speed_of_the_police_levels_played_with_one_more_car_after_each_win(int played, int speed, int cars)
    {
        using var w = new GameWorld(Speeds);
        BootDev(w, LevelType.police, played);
        Level level = Object.FindObjectOfType<Level>()!;
        // The level holds both set pieces whatever its kind. The kind only decides which group of
        // objects is active.
        Assert.True(level.HasSetPiece(LevelType.police) && level.HasSetPiece(LevelType.race));
        Assert.True(level.policeChaseObjects!.activeInHierarchy);
        Assert.False(level.raceObjects!.activeSelf);
        Assert.Equal(cars, Object.FindObjectsOfType<PoliceCarController>().Count);
        Assert.Equal(speed, MainPolice().zSpeed);
    }

    [Fact]
    public void On_the_road_the_police_waits_then_chases_switches_the_cameras_and_goes_with_the_level_end()
    {
        using var w = new GameWorld();
        GameManager gm = BootDev(w, LevelType.police, played: 0);
        PoliceCarController police = MainPolice();
        Assert.False(police.chasing);
        Assert.Equal(0, police.farViewCamera!.priority);
        Assert.True(police.policeEffectTransform!.gameObject.activeSelf);
        // skid marks are the player's: a police car leaves none
        Assert.Empty(police.GetComponentsInChildren<WheelSkid>(true));

        // The bot feeds the game's input, so the gap opens and closes as it would in a played run
        // rather than by placing cars.
        var bot = new BotPlayer();
        Input.AddSource(bot);
        Transform player = GameObject.FindWithTag(Tag.PLAYER)!.transform;
        bool sawFar = false, sawClose = false;
        // 2400 frames of 1/60 s make 40 seconds of play, which must be enough for the chase to
        // start and for both sides of the close-up distance to occur.
        for (int i = 0; i < 60 * 40; i++)
        {
            w.rt.Frame(Dt);
            if (!police.chasing) { continue; }
            float d = player.position.Z - police.transform.position.Z;
            // the switch reads the gap before the frame's move
            if (MathF.Abs(d - PoliceCarController.CloseUpDistance) < 1f) { continue; }
            bool close = d < PoliceCarController.CloseUpDistance;
            // One camera gets 50 and the other 0, so the two priorities must swap together. A tie
            // would leave the view undecided.
            Assert.Equal(close ? 50 : 0, police.policeCloseUpCamera!.priority);
            Assert.Equal(close ? 0 : 50, police.farViewCamera.priority);
            if (close) { sawClose = true; } else { sawFar = true; }
        }
        Assert.True(gm.gameActive);
        Assert.True(police.chasing);
        // Without this the loop could pass having checked only one of the two cameras, or neither
        // if the chase never began.
        Assert.True(sawFar && sawClose, $"far {sawFar}, close {sawClose}");
        Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Error);

        // The level end is raised by hand, and one frame runs before the search for what is left
        // of the chase.
        Object.FindObjectOfType<Level>()!.OnGameEndReached();
        w.rt.Frame(Dt);
        Assert.Empty(Object.FindObjectsOfType<PoliceCarController>());
        Assert.Null(GameObject.Find(SetPieceSetup.FarViewCameraName));
    }

    /// <summary>A police car behind a player standing on the road (no run under way: the car only moves when placed).</summary>
    sealed class Chase : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world and its speed table
        /// exist before the player and the police car are built.
        /// </summary>
        public readonly GameWorld w = new(Speeds);
        public readonly Player player;
        public readonly RushHourControls controls;
        public readonly PoliceCarController police;

        public Chase()
        {
            // The player stands 5 units ahead of the car's start at -20. That is under the 10
            // needed to start a chase, so the frame at the end of the constructor leaves the car
            // waiting.
            player = DrivingPrefabs.BuildPlayer(new Vector3(0f, 0f, -15f));
            controls = player.GetComponent<RushHourControls>()!;
            GameObject set = SetPieceSetup.BuildPolice(new PoliceSetPiece { cars = [new PoliceCarSetting { startZ = -20f }] }, player.transform, out _);
            set.SetActive(true);
            police = set.GetComponentInChildren<PoliceCarController>()!;
            w.rt.Frame(Dt);
        }

        public float Gap => player.transform.position.Z - police.transform.position.Z;

        public void PlacePlayer(float z) => player.transform.position = new Vector3(0f, 0.5f, z);

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_chase_starts_only_past_10_units_and_the_police_never_closes_under_3_by_itself()
    {
        using var c = new Chase();
        Assert.Equal(10f, c.police.zSpeed);
        // The gap is exactly 10 here, and the chase needs more than 10, so the car must not have
        // moved after 30 frames.
        c.PlacePlayer(-10f);
        c.w.rt.Frames(30);
        Assert.False(c.police.chasing);
        Assert.Equal(-20f, c.police.transform.position.Z);

        // A gap of 10.2 starts the chase. At 10 units a second the 7.2 units down to a gap of 3
        // take about 44 frames, so 120 leave plenty to show that it then holds.
        c.PlacePlayer(-9.8f);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 120; i++)
        {
            c.w.rt.Frame(Dt);
            closest = MathF.Min(closest, c.Gap);
        }
        Assert.True(c.police.chasing);
        // The smallest gap seen catches a car that overshoots and falls back, which the final gap
        // alone would miss.
        Assert.Equal(3f, closest, 3);
        Assert.Equal(3f, c.Gap, 3);
    }

    /// <summary>
    /// Neutral and breaking pull a car that is 40 behind up to 30. Under acceleration the gap is
    /// left at 40.
    /// </summary>
    [Theory]
    [InlineData(CarZState.neutral, 30f)]
    [InlineData(CarZState.breaking, 30f)]
    [InlineData(CarZState.acceleration, 40f)]
    public void A_player_off_the_throttle_finds_the_police_at_most_30_behind_the_next_frame(CarZState state, float jumpsTo)
    {
        using var c = new Chase();
        // A gap of 11 gets the chase going first, because the catch-up jump is tested on a car
        // that is already chasing.
        c.PlacePlayer(-9f);
        c.w.rt.Frame(Dt);
        Assert.True(c.police.chasing);
        c.PlacePlayer(c.police.transform.position.Z + 40f);
        c.controls.carZState = state;
        // At 10 units a second one frame closes 1/6 of a unit, so the expected gaps are about
        // 29.83 and 39.83.
        c.w.rt.Frame(Dt);
        // the jump, then the frame's own step toward the player
        Assert.Equal(jumpsTo - c.police.zSpeed * Dt, c.Gap, 3);
    }

    [Fact]
    public void A_touch_of_the_player_drops_the_police_to_3_and_then_to_15_after_2_seconds()
    {
        using var c = new Chase();
        // The contact is made by calling the reset directly. 115 frames are about 1.92 s and the
        // 10 that follow reach 2.08 s, so the two checks stand on either side of the 2 seconds.
        // The speed then becomes 15, not the 10 it had from the table.
        c.police.ResetChase();
        Assert.Equal(3f, c.police.zSpeed);
        c.w.rt.Frames(115);
        Assert.Equal(3f, c.police.zSpeed);
        c.w.rt.Frames(10);
        Assert.Equal(15f, c.police.zSpeed);
        Assert.Equal(1, c.police.playerContacts);
    }

    /// <summary>
    /// Two races lift the base of 50 to 90. The third reaches the ceiling of 100, twice the base,
    /// and seven stay there.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(2, 90)]
    [InlineData(3, 100)]
    [InlineData(7, 100)]
    public void The_ghost_grows_by_the_races_played_up_to_double_its_base(int played, int level)
    {
        using var w = new GameWorld();
        BootDev(w, LevelType.standard, played: 0);
        // The race count is written before the ghost is built and activated, so that its level is
        // worked out from this count.
        GameManager.Instance!.bonusLevels[(int)LevelType.race] = played;
        GameObject race = SetPieceSetup.BuildRace(new RaceSetPiece { level = 50 });
        race.SetActive(true);
        w.rt.Frame(Dt);
        Assert.Equal(level, race.GetComponentInChildren<GhostCarController>()!.level);
    }

    [Fact]
    public void Reaching_exactly_the_ghosts_level_merges_it_and_a_real_second_later_the_player_holds_twice_that_level()
    {
        using var w = new GameWorld();
        BootDev(w, LevelType.race, played: 0);
        GhostCarController ghost = Object.FindObjectOfType<GhostCarController>()!;
        Player player = Object.FindObjectOfType<Player>()!;
        int g = ghost.level;
        Assert.Equal(60, g);
        // a translucent car of the active pack, ahead of the player by the level ratio
        List<MeshRenderer> parts = ghost.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.transparent && r.color.a < 1f));
        Assert.Contains(parts, r => r.gameObject.activeInHierarchy);
        Assert.Equal("60<size=50%> lvl", ghost.levelTmp!.text);

        // This brings the player to 59, one short of the ghost. Four seconds later there must be
        // no merge, and the ghost must have settled at the distance for that level.
        player.car.ChangeLevel(g - 1 - player.car.level, Vector3.Zero, false);
        w.rt.Frames(240);
        Assert.False(ghost.startedMerging);
        Assert.Equal(ghost.GetDistanceLerp(g - 1), ghost.transform.position.Z - player.transform.position.Z, 1);

        // One more level makes the two equal, and the very next frame starts the merge, hangs the
        // ghost on the player and halves the time scale.
        player.car.ChangeLevel(1, Vector3.Zero, false);
        w.rt.Frame(Dt);
        Assert.True(ghost.startedMerging);
        Assert.Same(player.transform, ghost.transform.parent);
        Assert.Equal(0.5f, Time.timeScale);

        // With the frame above this makes 30 frames, half a real second. The ghost has its full
        // scale by then, but the doubled level is not yet paid.
        w.rt.Frames(29);
        Assert.Equal(1f, ghost.transform.localScale.X, 3);
        Assert.Equal(g, player.car.level);
        // the sequence's last tick may land a frame late on summed frame times
        w.rt.Frames(32);
        // 62 frames have passed since the levels met. At half time scale they are only about half
        // a second of game time, so the merge must run on real time to be finished here.
        Assert.Equal(2 * g, player.car.level);
        Assert.True(ghost.isDestroyed);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Distance_lerp_and_round_up_follow_the_level_ratio_and_tens()
    {
        using var w = new GameWorld();
        // A bare ghost is enough for the arithmetic. With no player in the scene it logs an error,
        // which the next line declares as expected.
        GhostCarController ghost = new GameObject("g").AddComponent<GhostCarController>();
        TestLog.ExpectError("no object tagged Player");
        ghost.level = 100;
        ghost.minDistance = 25f;
        ghost.maxDistance = 5f;
        // minDistance belongs to level 0 and maxDistance to the ghost's own level, so the distance
        // shrinks as the player grows. Level 50 of 100 gives 15, halfway between 25 and 5, and
        // level 300 is held at 5.
        Assert.Equal(25f, ghost.GetDistanceLerp(0));
        Assert.Equal(15f, ghost.GetDistanceLerp(50));
        Assert.Equal(5f, ghost.GetDistanceLerp(300));
        // Exact tens stay as they are and anything above goes to the next ten, so 10 stays 10
        // while 11 becomes 20.
        Assert.Equal([0, 10, 10, 20, 100], new[] { 0, 1, 10, 11, 91 }.Select(GhostCarController.RoundUp));
    }

    /// <summary>
    /// The first text cannot be parsed at all. The second is valid JSON with unusable values, a
    /// police piece without cars and a race of level 0. Both must end as null set pieces.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"police": {"cars": []}, "race": {"level": 0}}""")]
    public void A_broken_set_piece_configuration_leaves_police_and_race_levels_without_set_pieces(string json)
    {
        using var w = new GameWorld();
        SetPieces config = SetPieces.Parse(json);
        Assert.Null(config.police);
        Assert.Null(config.race);
        Level level = LevelSetup.Create(null, new GameObject("road"), LevelSetup.CreateBlockTemplate());
        SetPieceSetup.Configure(level, config, new GameObject("player").transform);
        Assert.False(level.HasSetPiece(LevelType.police));
        Assert.False(level.HasSetPiece(LevelType.race));
        // The money set piece does not come from this configuration, so it must survive a broken
        // one.
        Assert.True(level.HasSetPiece(LevelType.money));
        TestLog.ExpectError("SetPieces:");
    }

    [Fact]
    public void The_shipped_configuration_has_both_set_pieces()
    {
        SetPieces config = SetPieces.Load();
        Assert.NotNull(config.police);
        // The first car has to be a leader, because a follower needs a main police car to follow.
        Assert.True(config.police!.cars.Length >= 1 && !config.police.cars[0].followMainPolice);
        Assert.NotNull(config.race);
        // The larger minDistance makes the ghost come closer as the player's level rises.
        Assert.True(config.race!.level > 0 && config.race.minDistance > config.race.maxDistance);
    }
}
