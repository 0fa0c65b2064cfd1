using LaneLevel.Game.Art;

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
        GameJson.Install();
        Register();
        Runtime.Current.LoadNow(FirstScene);
    }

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

    /// <summary>
    /// The packs as configured in the shipped "config/CarPacks.json" (its one source); remote values
    /// retune them position by position at start.
    /// </summary>
    internal static CarPack[] ConfiguredCarPacks()
    {
        string? json = Config.BuiltInTexts.Get(RemoteConfigKeys.CAR_PACKS);
        if (!JsonRecords.TryFromJson(json, out CarPacks? packs, out string? error) || packs?.carPacks == null)
        {
            throw new InvalidDataException($"the shipped car packs cannot be read: {error ?? "no list"}");
        }
        return packs.carPacks;
    }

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
}
