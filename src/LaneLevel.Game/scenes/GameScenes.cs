using LaneLevel.Game.Art;
using Vantrel;

namespace LaneLevel.Game;

/// <summary>
/// Builds the game's two scenes: the first scene "Boot" with the long-lived managers, and the game
/// scene "Dev" that the game manager loads anew for every run through its scene-load sequence.
/// </summary>
public static partial class GameScenes
{
    public static readonly string FirstScene = SceneNames.Boot.ToString();
    public static readonly string GameScene = SceneNames.Dev.ToString();

    /// <summary>Registers both scenes with the current runtime.</summary>
    public static void Register()
    {
        SceneManager.Register(FirstScene, BuildFirstScene);
        SceneManager.Register(GameScene, BuildDev);
    }

    /// <summary>Registers the scenes and builds the first scene now; its game manager then loads "Dev".</summary>
    public static void Boot()
    {
        Register();
        Runtime.Current.LoadNow(FirstScene);
    }

    /// <summary>
    /// The level whose content (tables, tutorial, the instant win of the first level) a level number
    /// plays. A player migrated from the legacy file comes back on level 0, which plays level 1's
    /// content while the number shown stays 0 until that level is won.
    /// </summary>
    public static int ContentLevel(int level) => Math.Max(1, level);

    static void BuildFirstScene(Scene scene)
    {
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("IncrementalManager").AddComponent<IncrementalManager>();

        // the packs render their pictures as they load, through the rig
        CarArt.Register();
        CarPack.loadResource = CarArt.LoadPackResource;
        NextCarRenderHelper renderRig = CarRenderRig.Create();

        // Configured before activation, as an editor would: Awake reads the configured packs.
        var packs = new GameObject("CarPackManager");
        packs.SetActive(false);
        packs.AddComponent<CarPackManager>().carPacks = new CarPacks { carPacks = ConfiguredCarPacks() };
        packs.SetActive(true);
        new GameObject("LevelOfferManager").AddComponent<LevelOfferManager>();
        new GameObject("AdManager").AddComponent<AdManager>();

        UIManager.CreateInFirstScene().nextCarRenderHelper = renderRig;
        new GameObject("GameManager").AddComponent<GameManager>();
        BuildServices();
    }

    /// <summary>The packs as configured; remote values retune them position by position at start.</summary>
    internal static CarPack[] ConfiguredCarPacks() =>
    [
        new() { name = "Street", displayName = "Street", unlockProgress = 1, unlockIndex = 0, progress = 1, unlocked = true, claimed = true, activelyUsed = true },
        new() { name = "Muscle", displayName = "Muscle", unlockProgress = 3, unlockIndex = 1 },
        new() { name = "Offroad", displayName = "Off-Road", unlockProgress = 4, unlockIndex = 2 },
        new() { name = "Classic", displayName = "Classic", unlockProgress = 5, unlockIndex = 3 },
        new() { name = "Future", displayName = "Future", unlockProgress = 6, unlockIndex = 4 },
        new() { name = "Hauler", displayName = "Heavy-Duty", unlockProgress = 8, unlockIndex = 5 },
    ];

    /// <summary>Traffic cars kept in the pool; the generator never has more than about two dozen alive.</summary>
    const int TrafficPoolSize = 40;

    static void BuildDev(Scene scene)
    {
        DrivingPrefabs.ConfigureLayers();
        EnvironmentArt.RegisterAll();
        CarArt.Register();
        CarPack.loadResource = CarArt.LoadPackResource;

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);

        // configured before activation, as an editor would: Awake builds the pools
        var pooler = new GameObject("ObjectPooler");
        pooler.SetActive(false);
        pooler.AddComponent<ObjectPooler>().m_PoolableObjectDictionary[PooleableObject.AI] =
            new Pool(DrivingPrefabs.BuildTrafficTemplate(), TrafficPoolSize);

        var dev = new DevScene { pooler = pooler.GetComponent<ObjectPooler>()! };
        ConfigurePools(dev);
        pooler.SetActive(true);

        Skidmarks.Create();
        dev.player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        dev.cameras = GameCameras.Build(dev.player.transform, dev.player.GetComponent<RushHourControls>());
        BuildPlayerParts(dev);
        BodyEffects.AddTo(dev.player);
        BuildLevelEnd(dev);
        dev.level = LevelSetup.Create(null, RoadArt.CreateRoadTemplate(dev.gameEndTemplate), LevelSetup.CreateBlockTemplate());
        SetPieceSetup.Configure(dev.level, SetPieces.Load(), dev.player.transform);
        BuildHud(dev);
        ShopScreen.Build();
        BuildTutorial(dev);

        new GameObject("LevelManager").AddComponent<LevelManager>();
    }

    /// <summary>What the parts of the game scene hand each other while it is built.</summary>
    internal sealed class DevScene
    {
        public ObjectPooler pooler = null!;
        public Player player = null!;
        public Level level = null!;
        /// <summary>The level-end object placed past the road's end (null: the road's stand-in).</summary>
        public GameObject? gameEndTemplate;
        /// <summary>The driving camera rig (made right after the player).</summary>
        public GameCameras.Rig cameras = null!;
    }

    // Each subsystem configures its share of the game scene in a file of its own.
    /// <summary>Adds pools (before the pooler wakes).</summary>
    static partial void ConfigurePools(DevScene dev);
    /// <summary>Adds components to the player's car (crash detector, overtakes, near misses, rush).</summary>
    static partial void BuildPlayerParts(DevScene dev);
    /// <summary>Sets <see cref="DevScene.gameEndTemplate"/>, the level-end object the road places past its end, and anything else the level end needs in the scene.</summary>
    static partial void BuildLevelEnd(DevScene dev);
    /// <summary>In-game HUD pieces of the run (combo panel, rush slider, flying feedback).</summary>
    static partial void BuildHud(DevScene dev);
    /// <summary>The first level's tutorial.</summary>
    static partial void BuildTutorial(DevScene dev);


    static void BuildRoadPlaceholder()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.6f, 150f);
        ground.transform.localScale = new Vector3(80f, 1f, 400f);
        ground.AddComponent<MeshRenderer>().color = new Color(0.45f, 0.7f, 0.4f);

        var road = new GameObject("Road");
        road.transform.position = new Vector3((-4.3f + 1.45f) / 2f, -0.05f, 150f);
        road.transform.localScale = new Vector3(1.45f + 4.3f, 0.1f, 400f);
        road.AddComponent<MeshRenderer>().color = new Color(0.22f, 0.22f, 0.25f);
    }
}
