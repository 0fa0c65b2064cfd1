using LaneLevel.Engine.Content;
using LaneLevel.Engine.Storage;
using LaneLevel.Game.Config;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.LevelTraffic;

public class TrafficGenerationTests
{
    const string EnvAddress = "traffic-tests-env";
    /// <summary>
    /// A fixed step keeps the distances repeatable: at speed 20 the player moves two thirds of a
    /// unit a frame.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>Drives a pooled car along its forward at its speed and returns it 30 units behind the player.</summary>
    sealed class StandInTraffic : Component
    {
        Transform? player;
        Car? car;

        /// <summary>
        /// The player is looked up once, so it must exist before the first car starts; without one,
        /// a car is never returned.
        /// </summary>
        protected override void Start()
        {
            player = GameObject.FindWithTag(Tag.PLAYER)?.transform;
            car = GetComponent<Car>();
        }

        protected override void Update()
        {
            if (GameManager.Instance is { gameActive: true } && car != null)
            {
                transform.position += transform.forward * car.carData.speed * Time.deltaTime;
            }
        }

        /// <summary>
        /// Handing cars back once they are more than 30 units behind is what lets the pool reuse
        /// them; without it the live count would grow for the whole level.
        /// </summary>
        protected override void LateUpdate()
        {
            if (player != null && player.position.Z - transform.position.Z > 30f)
            {
                ObjectPooler.Instance!.DeSpawnObject(PooleableObject.AI, gameObject);
            }
        }
    }

    /// <summary>
    /// Only receives the player, which lets tests see that the generator passed it on. It never
    /// returns itself to the pool, so collected totals keep counting rows already passed.
    /// </summary>
    sealed class StandInCollectable : Component, IRowCollectable
    {
        public Transform? player { get; set; }
    }

    /// <summary>A game scene reduced to what the generator meets: managers, pool, road, a stand-in player.</summary>
    sealed class TrafficWorld : IDisposable
    {
        public readonly GameWorld w;
        public readonly GameManager gm;
        public readonly ObjectPooler pooler;
        public readonly GameObject player;
        public readonly GameObject road;

        /// <summary>
        /// Null for remote leaves the generator on the configured tables. Manager, pool and player
        /// all exist by the end, as the level created afterwards looks for them.
        /// </summary>
        public TrafficWorld(string? remote, LevelType kind = LevelType.standard, int level = 1)
        {
            w = new GameWorld(remote);
            gm = new GameObject("game").AddComponent<GameManager>();
            gm.enabled = false; // no scene flow: the test plays the scene by hand
            gm.level = level;
            gm.nextLevelType = kind;

            var poolerGo = new GameObject("pooler");
            // Inactive while the dictionary is filled, so that the pooler wakes with its pools
            // already registered.
            poolerGo.SetActive(false);
            pooler = poolerGo.AddComponent<ObjectPooler>();
            GameObject car = GameObject.CreateTemplate("AI");
            car.AddComponent<Car>().carData = new AICar();
            car.AddComponent<StandInTraffic>();
            pooler.m_PoolableObjectDictionary.Add(PooleableObject.AI, new Pool(car, 0));
            foreach (PooleableObject money in new[] { PooleableObject.GameEndDollar, PooleableObject.Gold })
            {
                GameObject m = GameObject.CreateTemplate(money.ToString());
                m.AddComponent<StandInCollectable>();
                pooler.m_PoolableObjectDictionary.Add(money, new Pool(m, 0));
            }
            poolerGo.SetActive(true);

            AssetRegistry.Register(EnvAddress, () => new EnvironmentScriptable());
            road = GameObject.CreateTemplate("Road");
            RoadContainer container = road.AddComponent<RoadContainer>();
            container.verticalOffset = 20f;
            // Every environment leads to the same empty asset, so any index in a table loads
            // without art.
            foreach (EnvrionmentType env in Enum.GetValues<EnvrionmentType>()) { container.addressableDictionary[env] = EnvAddress; }

            player = new GameObject("player") { tag = Tag.PLAYER };
        }

        /// <summary>
        /// Creates the level and runs one frame, in which it lays its first traffic. Tests that
        /// must set fields on the level before it starts call LevelSetup.Create themselves.
        /// </summary>
        public Level Start()
        {
            Level level = LevelSetup.Create(null, road, LevelSetup.CreateBlockTemplate());
            w.rt.Frame(Dt);
            return level;
        }

        /// <summary>
        /// Objects currently handed out; those returned to the pool are not among them.
        /// </summary>
        public IReadOnlyList<GameObject> Live(PooleableObject kind) => pooler.GetPool(kind)!.LockedObjects;

        /// <summary>
        /// Moves the player before each frame, so the generator reacts to the new position. Passing
        /// Dt as the time runs exactly one frame, which the long traffic test uses to sample after
        /// every step.
        /// </summary>
        public void Drive(float speed, float seconds)
        {
            for (float t = 0f; t < seconds; t += Dt)
            {
                player.transform.position += new Vector3(0f, 0f, speed * Dt);
                w.rt.Frame(Dt);
            }
        }

        public void Dispose()
        {
            // The registry outlives the world, so the address is taken out by hand.
            AssetRegistry.Unregister(EnvAddress);
            w.Dispose();
        }
    }

    /// <summary>A level table whose entry i has a road of 100 + i segments and environment i mod 6.</summary>
    static string NumberedTable(int count)
    {
        var levels = new Levels();
        // The road length serves as the entry's label: a level played with length 107 can only
        // have come from entry 7.
        for (int i = 0; i < count; i++)
        {
            levels.LevelBuilddataList.Add(new PatternedLevel
            {
                blocks = [new Block { safeLaneLevels = [1] }],
                roadData = new RoadData { length = 100 + i, envIndex = i % 6 },
            });
        }
        return JsonRecords.ToJson(levels);
    }

    /// <summary>
    /// Values go in as raw JSON, so callers pass whole objects or bare numbers and not quoted text.
    /// </summary>
    static string Remote(params (string key, string json)[] entries) =>
        "{" + string.Join(",", entries.Select(e => $"\"{e.key}\":{e.json}")) + "}";

    /// <summary>
    /// With 10 entries and 2 kept, standard level 18 has index 17 and lands on 2 + (17 - 2) % 8 =
    /// 9; level 19 starts again at 2. The wrongWay and money rows simply wrap, index 12 giving 2.
    /// The police and race rows fit an index moved on by five before the same repeat: 2 + 5 = 7,
    /// and 5 + 5 = 10, which repeats to 2.
    /// </summary>
    [Theory]
    [InlineData(LevelType.standard, 1, 2, 0)]
    [InlineData(LevelType.standard, 10, 2, 9)]
    [InlineData(LevelType.standard, 11, 2, 2)]
    [InlineData(LevelType.standard, 18, 2, 9)]
    [InlineData(LevelType.standard, 19, 2, 2)]
    [InlineData(LevelType.standard, 11, 3, 3)]
    [InlineData(LevelType.police, 3, 2, 7)]
    [InlineData(LevelType.race, 6, 2, 2)]
    [InlineData(LevelType.wrongWay, 11, 2, 0)]
    [InlineData(LevelType.money, 13, 2, 2)]
    public void Level_index_picks_the_entry_and_repeats_past_the_kept_levels(LevelType kind, int level, int nonRepeating, int entry)
    {
        string table = NumberedTable(10);
        using var tw = new TrafficWorld(Remote(
            ("PatternedLevels", table), ("PatternedLevelsWrongWay", table), ("PatternedLevelsMoney", table),
            ("NonRepeatingLevelCount", nonRepeating.ToString(System.Globalization.CultureInfo.InvariantCulture))), kind, level);
        // None of the entries in the rows has environment 4, so both a kept and a replaced value
        // can be told apart.
        tw.gm.lastEnvironmentIndexUsed = 4;
        Level generator = LevelSetup.Create(null, tw.road, LevelSetup.CreateBlockTemplate());

        // Level numbers start at 1 and table indices at 0.
        PatternedLevel played = generator.GetLevel(level - 1);

        Assert.Equal(100 + entry, played.roadData.length);
        if (kind == LevelType.standard)
        {
            Assert.Equal(entry % 6, played.roadData.envIndex);
            Assert.Equal(entry % 6, tw.gm.lastEnvironmentIndexUsed);
        }
        else
        {
            // a bonus level keeps the environment of the level before it
            Assert.Equal(4, played.roadData.envIndex);
            Assert.Equal(4, tw.gm.lastEnvironmentIndexUsed);
        }
    }

    /// <summary>
    /// Three entries wrap in both directions: 4 gives the second, 3 the first and -1 the last. A
    /// text that parses but holds no patterns is refused like a broken one, since a lookup would
    /// have nothing to wrap around.
    /// </summary>
    [Fact]
    public void Pattern_lookup_wraps_and_an_unparsable_text_keeps_the_configured_table()
    {
        var asset = new PatternScriptable(new Patterns { data = [new() { z = [1] }, new() { z = [2] }, new() { z = [3] }] });
        Assert.Equal([2f], asset.GetPattern(4).z);
        Assert.Equal([1f], asset.GetPattern(3).z);
        Assert.Equal([3f], asset.GetPattern(-1).z);

        Assert.False(asset.Overwrite("not json"));
        Assert.False(asset.Overwrite("{\"data\":[]}"));
        Assert.Equal([1f], asset.GetPattern(0).z);
        Assert.True(asset.Overwrite("{\"data\":[{\"z\":[9,8]}]}"));
        Assert.Equal([9f, 8f], asset.GetPattern(5).z);
    }

    [Fact]
    public void A_block_lays_its_safe_lane_cars_with_cycling_levels_and_oncoming_cars_turned_around()
    {
        string remote = Remote(
            ("PatternScriptable", "{\"data\":[{\"z\":[99]},{\"z\":[0,10,20,30,40]}]}"),
            ("PatternScriptableOpposite", "{\"data\":[{\"z\":[5,15]}]}"),
            ("PatternedLevels", "{\"LevelBuilddataList\":[{\"blocks\":[{\"safeLanePatternIndex\":3,\"oppositeLanePatternIndex\":0,\"safeLaneLevels\":[7,8,9]}],\"roadData\":{\"length\":50,\"envIndex\":0}}]}"));
        using var tw = new TrafficWorld(remote);
        tw.player.transform.position = new Vector3(0f, 0.5f, 4f);
        Level level = tw.Start();

        // Lanes are told apart by exact x, which works because cars are placed on the lane
        // constants and do not drift sideways.
        var safe = tw.Live(PooleableObject.AI).Where(c => c.transform.position.X == RushHourControls.safeLaneX).ToList();
        var fast = tw.Live(PooleableObject.AI).Where(c => c.transform.position.X == RushHourControls.fastLaneX).ToList();

        // pattern index 3 wraps to entry 1; the block sits 10 units ahead of the player
        Assert.Equal([14f, 24f, 34f, 44f, 54f], safe.Select(c => c.transform.position.Z));
        // Five cars share three levels, so the list starts over at the fourth car.
        Assert.Equal([7, 8, 9, 7, 8], safe.Select(c => c.GetComponent<Car>()!.carData.level));
        Assert.All(safe, c => Assert.Equal(0.8f, c.transform.position.Y));
        Assert.All(safe, c => Assert.True(c.transform.forward.Z > 0.99f));
        Assert.Equal(5f, safe[0].GetComponent<Car>()!.carData.speed);
        // The level remembers the two ends of the safe lane queue in the order of laying.
        Assert.Same(safe[0].transform, level.firstCreatedSafeLaneAI);
        Assert.Same(safe[^1].transform, level.lastCreatedSafeLaneAI);

        // the fast lane starts 20 ahead of the player, facing it, with levels 1 to 104
        Assert.Equal([29f, 39f], fast.Select(c => c.transform.position.Z).Take(2));
        // Oncoming cars face back towards the player, so driving along their own forward brings
        // them closer.
        Assert.All(fast, c => Assert.True(c.transform.forward.Z < -0.99f));
        Assert.All(fast, c => Assert.InRange(c.GetComponent<Car>()!.carData.level, 1, 104));
        // The single block of this table has been laid, and the index already points past it.
        Assert.Equal(1, level.currentBlockIndex);
    }

    /// <summary>
    /// Both conditions are needed: a standard level must be at least the third, and the other kinds
    /// get no rows even at level 5.
    /// </summary>
    [Theory]
    [InlineData(LevelType.standard, 1, false)]
    [InlineData(LevelType.standard, 2, false)]
    [InlineData(LevelType.standard, 3, true)]
    [InlineData(LevelType.wrongWay, 5, false)]
    [InlineData(LevelType.police, 5, false)]
    [InlineData(LevelType.race, 5, false)]
    [InlineData(LevelType.money, 5, false)]
    public void Collectable_rows_are_laid_only_on_standard_levels_past_the_second(LevelType kind, int level, bool expected)
    {
        using var tw = new TrafficWorld(null, kind, level);
        Level generator = tw.Start();
        tw.w.rt.Frames(60, Dt);

        IReadOnlyList<GameObject> dollars = tw.Live(PooleableObject.GameEndDollar);
        Assert.Equal(expected, dollars.Count > 0);
        Assert.Equal(expected, generator.createCollectable);
        if (!expected) { return; }
        // with no look-ahead limit the rows reach the level end within the first frames
        Assert.True(float.IsPositiveInfinity(generator.lastCollectableZ));
        // Rows end strictly before the level end, so none lies beyond the finish.
        Assert.All(dollars, d => Assert.True(d.transform.position.Z < generator.levelEndZ));
        // A collectable needs the player handed to it, which the generator does as it lays the
        // row.
        Assert.Same(tw.player.transform, dollars[0].GetComponent<StandInCollectable>()!.player);
    }

    [Fact]
    public void Money_rows_stay_within_the_horizon_and_stop_at_the_level_end()
    {
        string remote = Remote(
            ("PatternScriptableMoney", "{\"data\":[{\"z\":[5,40]}]}"),
            ("PatternedLevelsMoney", "{\"LevelBuilddataList\":[{\"blocks\":[{\"safeLanePatternIndex\":0,\"oppositeLanePatternIndex\":0,\"safeLaneLevels\":[1]}],\"roadData\":{\"length\":21,\"envIndex\":0}}]}"));
        using var tw = new TrafficWorld(remote, LevelType.money, 4);
        Level level = tw.Start();
        // 21 segments of 20 units put the end at 20 * 20.
        Assert.Equal(400f, level.levelEndZ);
        tw.w.rt.Frames(30, Dt);

        // standing still, rows are laid only while the anchor is less than 120 ahead
        Assert.InRange(tw.Live(PooleableObject.Gold).Max(g => g.transform.position.Z), 120f, 160f);
        Assert.Empty(tw.Live(PooleableObject.AI));

        // 20 units a second for 20 seconds covers the whole 400 units of road.
        tw.Drive(20f, 20f);
        IReadOnlyList<GameObject> gold = tw.Live(PooleableObject.Gold);
        float[] safeZ = gold.Where(g => g.transform.position.X == RushHourControls.safeLaneX).Select(g => g.transform.position.Z).ToArray();
        // A row every 5 units from 5 to 395 makes 79; the one at 400 would sit on the level end
        // and is left out. The even spacing also shows that blocks join without gap or overlap.
        Assert.Equal(Enumerable.Range(1, 79).Select(i => i * 5f), safeZ);
        // Both lanes carry the same rows, hence twice 79.
        Assert.Equal(2 * 79, gold.Count);
        Assert.Same(tw.player.transform, gold[0].GetComponent<StandInCollectable>()!.player);

        int blocks = level.currentBlockIndex;
        // Driving past the end must neither begin a block nor add gold.
        tw.Drive(20f, 2f);
        Assert.Equal(blocks, level.currentBlockIndex);
        Assert.Equal(2 * 79, tw.Live(PooleableObject.Gold).Count);
    }

    [Fact]
    public void Live_traffic_stays_bounded_over_a_long_level_and_stops_at_the_level_end()
    {
        var table = JsonRecords.FromJson<Levels>(BuiltInTexts.Get("PatternedLevels")!);
        PatternedLevel longLevel = table.LevelBuilddataList[2];
        // Shortened to 120 segments: long enough for many blocks, and still quick to drive
        // through.
        longLevel.roadData.length = 120;
        using var tw = new TrafficWorld(Remote(("PatternedLevels", JsonRecords.ToJson(new Levels { LevelBuilddataList = [longLevel] }))), LevelType.standard, 1);
        Level level = tw.Start();
        tw.gm.gameActive = true;

        Pool cars = tw.pooler.GetPool(PooleableObject.AI)!;
        int maxLive = 0;
        float furthest = 0f;
        while (tw.player.transform.position.Z < level.levelEndZ)
        {
            tw.Drive(20f, Dt);
            maxLive = Math.Max(maxLive, cars.LockedObjects.Count);
            // Tracks the furthest car ever seen, since cars near the end may have moved or gone by
            // the time the loop stops.
            foreach (GameObject c in cars.LockedObjects) { furthest = Math.Max(furthest, c.transform.position.Z); }
        }

        Assert.True(furthest > level.levelEndZ, $"traffic reached only z {furthest}");
        Assert.InRange(maxLive, 5, 40);
        // The pool's total is at least the largest number live at once; staying close to it shows
        // that returned cars are reused and not made anew.
        Assert.InRange(cars.currentPoolCount, maxLive, 45);

        // With the game ended, five more seconds of driving must create neither blocks nor cars.
        tw.gm.isGameEnd = true;
        int made = level.currentBlockIndex;
        int pooled = cars.currentPoolCount;
        tw.Drive(20f, 5f);
        Assert.Equal(made, level.currentBlockIndex);
        Assert.Equal(pooled, cars.currentPoolCount);
    }

    /// <summary>
    /// The number of police levels won decides the chase size: 0 leaves one car active and 1 leaves
    /// two. For rows without a chase the car flags are not checked.
    /// </summary>
    [Theory]
    [InlineData(LevelType.police, 1, true, new[] { true, true, false }, false)]
    [InlineData(LevelType.police, 0, true, new[] { true, false, false }, false)]
    [InlineData(LevelType.race, 0, false, new[] { true, true, true }, true)]
    [InlineData(LevelType.standard, 2, false, new[] { true, true, true }, false)]
    public void Set_pieces_follow_the_level_kind_and_go_at_the_level_end(LevelType kind, int policeWon, bool police, bool[] carsActive, bool race)
    {
        using var tw = new TrafficWorld(null, kind, 3);
        tw.gm.bonusLevels[(int)LevelType.police] = policeWon;
        Level level = LevelSetup.Create(null, tw.road, LevelSetup.CreateBlockTemplate());
        var chase = new GameObject("chase");
        // Both sets begin switched off, so finding one active proves that the level turned it on.
        chase.SetActive(false);
        level.policeChaseObjects = chase;
        // The cars begin active, so those expected to be off must have been switched off by the
        // level.
        level.policeCars = [new GameObject("p0"), new GameObject("p1"), new GameObject("p2")];
        var raceSet = new GameObject("race");
        raceSet.SetActive(false);
        level.raceObjects = raceSet;
        tw.w.rt.Frame(Dt);

        Assert.Equal(police, chase.activeSelf);
        if (police) { Assert.Equal(carsActive, level.policeCars.Select(c => c.activeSelf)); }
        Assert.Equal(race, raceSet.activeSelf);

        // Both sets go at the end, including one that was never shown; the frame lets the
        // destruction take effect.
        level.OnGameEndReached();
        tw.w.rt.Frame(Dt);
        Assert.True(chase.isDestroyed);
        Assert.True(raceSet.isDestroyed);
    }
}
