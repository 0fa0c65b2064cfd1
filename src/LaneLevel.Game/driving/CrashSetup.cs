using LaneLevel.Game;

/// <summary>
/// What an editor would configure for crashes, pickups and rush mode: the crash detector on the
/// player's collider body, the rush controller with its effects and HUD slider on the car, and the
/// pooled spark and gold-blast effects.
/// </summary>
public static class CrashSetup
{
    public const int SparkPoolCount = 6;
    public const int GoldBlastPoolCount = 8;
    /// <summary>Seconds a pooled effect lives before it returns itself (scaled time, as its particles).</summary>
    public const float EffectSeconds = 1f;
    /// <summary>Anchored Y of the rush slider from the top of the HUD: clear of the pause button above and the combo card below.</summary>
    public const float SliderTop = -157f;

    static readonly Color SparkColor = new(1f, 0.72f, 0.22f, 1f);
    static readonly Color GoldColor = new(1f, 0.84f, 0.25f, 1f);
    static readonly Color RushFlame = new(1f, 0.45f, 0.1f, 1f);
    static readonly Color Plate = new(0.07f, 0.08f, 0.14f, 0.72f);
    static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    static readonly Color Accent = new(252f / 255f, 124f / 255f, 0f, 1f);
    static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.9f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector3[] RushEffectPoints = [new(-0.55f, -0.3f, -1.75f), new(0.55f, -0.3f, -1.75f)];

    /// <summary>
    /// Adds the crash detector to the player's detached collider body and rush mode to the car,
    /// and makes sure the effect pools exist (they are added to an awake pooler as well).
    /// </summary>
    internal static void AddTo(GameScenes.DevScene dev)
    {
        EnsurePools(dev.pooler);
        Player player = dev.player;
        GameObject car = player.gameObject;
        RushHourControls controls = car.GetComponent<RushHourControls>()!;

        RushModeController rush = car.AddComponent<RushModeController>();
        rush.rushHourControls = controls;
        rush.player = player;
        rush.particleSystems = BuildRushEffects(car.transform);
        BuildRushSlider(rush);

        if (controls.colliderRB == null)
        {
            Debug.LogError("The player's car has no collider body for its crash detector");
            return;
        }
        CarCrashController crash = controls.colliderRB.gameObject.AddComponent<CarCrashController>();
        crash.rushHourControls = controls;
        crash.player = player;
        crash.rushModeController = rush;
        crash.overTakeController = car.GetComponent<OverTakeController>();
        crash.cameraManager = Object.FindObjectOfType<CameraManager>();
    }

    /// <summary>Spawns a pooled effect at <paramref name="position"/>; nothing when the scene has no pool for it.</summary>
    public static void SpawnEffect(PooleableObject kind, Vector3 position)
    {
        ObjectPooler? pooler = ObjectPooler.Instance;
        if (pooler == null || pooler.GetPool(kind) == null) { return; }
        pooler.SpawnObject(kind, position, Quaternion.Identity);
    }

    /// <summary>Registers the spark and gold-blast pools that are missing.</summary>
    public static void EnsurePools(ObjectPooler? pooler)
    {
        if (pooler == null) { return; }
        Ensure(pooler, PooleableObject.SparkCollision, SparkCollisionTemplate, SparkPoolCount);
        Ensure(pooler, PooleableObject.SparkTrigger, SparkTriggerTemplate, SparkPoolCount);
        Ensure(pooler, PooleableObject.GoldBlast, GoldBlastTemplate, GoldBlastPoolCount);
    }

    static void Ensure(ObjectPooler pooler, PooleableObject kind, Func<GameObject> template, int count)
    {
        if (pooler.GetPool(kind) != null) { return; }
        var pool = new Pool(template(), count);
        pooler.m_PoolableObjectDictionary[kind] = pool;
        // an inactive pooler builds its pools when it wakes; an awake one has done so already
        if (!pooler.gameObject.activeInHierarchy) { return; }
        var parent = new GameObject(kind.ToString());
        parent.transform.SetParent(pooler.transform, false);
        pool.InitializePool(parent.transform);
    }

    /// <summary>Sparks thrown up and sideways from a crash contact point.</summary>
    public static GameObject SparkCollisionTemplate() =>
        EffectTemplate("SparkCollision", PooleableObject.SparkCollision, SparkColor, count: 18, speed: 5.5f, spread: 75f, size: 0.09f, lifetime: 0.35f);

    /// <summary>A smaller spray where the car leaves a scrape zone.</summary>
    public static GameObject SparkTriggerTemplate() =>
        EffectTemplate("SparkTrigger", PooleableObject.SparkTrigger, SparkColor, count: 10, speed: 4f, spread: 60f, size: 0.08f, lifetime: 0.3f);

    /// <summary>Gold cubes bursting in every direction from a collected gold pickup.</summary>
    public static GameObject GoldBlastTemplate() =>
        EffectTemplate("GoldBlast", PooleableObject.GoldBlast, GoldColor, count: 24, speed: 4f, spread: 180f, size: 0.14f, lifetime: 0.5f);

    static GameObject EffectTemplate(string name, PooleableObject kind, Color color, int count, float speed, float spread, float size, float lifetime)
    {
        GameObject root = GameObject.CreateTemplate(name);
        ParticleBurst ps = root.AddComponent<ParticleBurst>();
        ps.count = count;
        ps.color = color;
        ps.glow = true;
        ps.speed = speed;
        ps.spread = spread;
        ps.size = size;
        ps.lifetime = lifetime;
        ps.playOnAwake = true;
        // the pool places an object after enabling it: local cubes move with it to the spot
        ps.worldSpace = false;
        SelfDespawner despawner = root.AddComponent<SelfDespawner>();
        despawner.despawnTime = EffectSeconds;
        despawner.pooleableObject = kind;
        return root;
    }

    /// <summary>Flames behind the rear wheels, emitting only while rush mode celebrates.</summary>
    static ParticleBurst[] BuildRushEffects(Transform car)
    {
        var systems = new ParticleBurst[RushEffectPoints.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            var go = new GameObject("RushEffect") { layer = car.gameObject.layer };
            go.transform.SetParent(car, false);
            go.transform.localPosition = RushEffectPoints[i];
            ParticleBurst ps = go.AddComponent<ParticleBurst>();
            ps.emissionEnabled = false;
            ps.count = 0;
            ps.loop = true;
            ps.rateOverTime = 45f;
            ps.color = RushFlame;
            ps.glow = true;
            ps.direction = new Vector3(0f, 0.35f, -1f);
            ps.spread = 18f;
            ps.speed = 5f;
            ps.size = 0.14f;
            ps.lifetime = 0.3f;
            ps.gravity = -2f;
            ps.playOnAwake = true;
            systems[i] = ps;
        }
        return systems;
    }

    /// <summary>
    /// The rush slider panel, hidden off the left edge: under the long-lived HUD's in-game panel
    /// when there is one (then it goes with the controller), else on a canvas of its own.
    /// </summary>
    static void BuildRushSlider(RushModeController rush)
    {
        Transform? parent = null;
        UIManager? ui = UIManager.Instance;
        if (ui != null && ui.UIPanelsDictionary.TryGetValue(PanelNames.InGame, out UIPanelAndSetup? inGame) && inGame.UIPanel != null)
        {
            parent = inGame.UIPanel.transform;
        }
        bool underHud = parent != null;
        parent ??= UIFactory.CreateCanvas("RushCanvas", ComboPrefabs.HudSortingOrder).transform;

        RectTransform panel = UIFactory.CreateRect("RushSlider", parent, new Vector2(230f, 96f));
        panel.SetAnchors(TopLeft, TopLeft);
        panel.anchoredPosition = new Vector2(RushModeController.SliderHiddenX, SliderTop);
        if (underHud) { rush.ownedSliderRoot = panel.gameObject; }

        Image plate = UIFactory.CreateImage("Plate", panel, new Vector2(230f, 96f), Plate);
        plate.cornerRadius = 26f;
        plate.raycastTarget = false;

        Label caption = UIFactory.CreateLabel("RushText", panel, "RUSH", 30f, new Vector2(140f, 36f));
        caption.bold = true;
        caption.outlineColor = Outline;
        caption.rectTransform!.anchoredPosition = new Vector2(-38f, 20f);

        Image track = UIFactory.CreateImage("Fill", panel, new Vector2(140f, 16f), Track);
        track.cornerRadius = 8f;
        track.raycastTarget = false;
        track.rectTransform!.anchoredPosition = new Vector2(-38f, -20f);
        Image bar = UIFactory.CreateImage("Slider", track.transform, new Vector2(134f, 10f), Accent);
        bar.cornerRadius = 5f;
        bar.raycastTarget = false;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        Label bonus = UIFactory.CreateLabel("BonusText", panel, "", 26f, new Vector2(80f, 80f));
        bonus.bold = true;
        bonus.outlineColor = Outline;
        bonus.rectTransform!.anchoredPosition = new Vector2(72f, 0f);

        RectTransform wheel = BuildWheel(panel);

        rush.sliderTransform = panel;
        rush.slider = bar;
        rush.fill = track;
        rush.rushText = caption;
        rush.bonusText = bonus;
        rush.wheelRect = wheel;
    }

    /// <summary>
    /// A wheel icon that pops up beside the panel's right edge during the celebration, clear of the
    /// caption and the HUD above; starts shrunk away below its rest point.
    /// </summary>
    static RectTransform BuildWheel(RectTransform panel)
    {
        RectTransform holder = UIFactory.CreateRect("WheelHolder", panel, Vector2.Zero, new Vector2(160f, -50f));
        RectTransform wheel = UIFactory.CreateRect("Wheel", holder, new Vector2(64f, 64f));
        wheel.anchoredPosition = new Vector2(0f, -50f);
        wheel.localScale = Vector3.Zero;
        Image tyre = UIFactory.CreateImage("Tyre", wheel, new Vector2(64f, 64f), new Color(0.1f, 0.1f, 0.12f, 1f), "circle");
        tyre.raycastTarget = false;
        Image rim = UIFactory.CreateImage("Rim", wheel, new Vector2(40f, 40f), new Color(0.78f, 0.8f, 0.84f, 1f), "circle");
        rim.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            Image spoke = UIFactory.CreateImage("Spoke", wheel, new Vector2(38f, 6f), new Color(0.3f, 0.31f, 0.36f, 1f));
            spoke.raycastTarget = false;
            spoke.transform.localRotation = Quat.Euler(0f, 0f, i * 60f);
        }
        Image hub = UIFactory.CreateImage("Hub", wheel, new Vector2(14f, 14f), Accent, "circle");
        hub.raycastTarget = false;
        return wheel;
    }
}
