/// <summary>
/// The procedural car packs: per pack a model set (one child per tier, all inactive), its level
/// table and its paints. Model sets are assets at the pack's name and the tables at
/// name + "_Scriptable" in the <see cref="AssetRegistry"/> once <see cref="Register"/> ran.
/// </summary>
public static class CarArt
{
    /// <summary>Lowest level of each tier; a pack uses as many as it has tiers.</summary>
    public static readonly int[] Thresholds = [0, 10, 25, 50, 90, 150, 230, 330];

    public const string HolderName = "CarBodyHolder";
    const string TableSuffix = "_Scriptable";

    static readonly Dictionary<string, GameObject> modelSets = new(StringComparer.Ordinal);
    static GameObject? holder;

    public static readonly CarPackArt[] Packs =
    [
        new("Street",
            [CarSpec.Hatchback(), CarSpec.Sports(), CarSpec.Sedan(), CarSpec.Suv(), CarSpec.Van(), CarSpec.Truck(), CarSpec.Bus()],
            new Color(0.9f, 0.13f, 0.12f), new Color(0.58f, 0.62f, 0.68f)),
        new("Muscle",
            [
                CarSpec.Sports().With(c => { c.name = "Coupe"; c.spoiler = false; c.stripe = true; c.cabinRearBottom = -1.5f; c.cabinFrontBottom = 0.45f; c.cabinRearTop = -1.1f; c.cabinFrontTop = -0.3f; }),
                CarSpec.Sedan().With(c => { c.name = "MuscleSedan"; c.stripe = true; c.width = 1.9f; c.length = 4.6f; c.wheelWidth = 0.34f; c.beltY = 0.78f; c.roofY = 1.3f; }),
                CarSpec.Sports().With(c => { c.name = "Supercar"; c.stripe = true; c.scale = 1.08f; c.width = 2f; }),
                CarSpec.Pickup().With(c => { c.stripe = true; c.scale = 1.02f; }),
                CarSpec.Suv().With(c => { c.stripe = true; c.scale = 1.12f; c.roofRack = false; }),
                CarSpec.Truck().With(c => { c.stripe = true; c.scale = 1.05f; }),
            ],
            new Color(1f, 0.48f, 0.04f), new Color(0.62f, 0.57f, 0.5f)),
        new("Offroad",
            [
                CarSpec.Hatchback().Lifted(0.2f, 1.3f).With(c => { c.name = "Jeep"; c.bullBar = true; c.roofRack = true; c.noseDrop = 0.08f; c.cabinRearBottom = -1.7f; c.cabinFrontBottom = 0.3f; c.cabinRearTop = -1.68f; c.cabinFrontTop = 0.05f; }),
                CarSpec.Suv().Lifted(0.2f, 1.15f).With(c => c.bullBar = true),
                CarSpec.Pickup().Lifted(0.3f, 1.2f).With(c => { c.bullBar = true; c.roofRack = true; }),
                CarSpec.Suv().Lifted(0.35f, 1.25f).With(c => { c.name = "BigSUV"; c.scale = 1.18f; c.bullBar = true; }),
                CarSpec.Truck().Lifted(0.25f, 1.1f).With(c => c.bullBar = true),
                CarSpec.Pickup().Lifted(0.9f, 1.9f).With(c => { c.name = "Monster"; c.scale = 1.35f; c.bullBar = true; c.width = 2.1f; }),
            ],
            new Color(0.42f, 0.78f, 0.08f), new Color(0.56f, 0.57f, 0.45f)),
        new("Classic",
            [
                CarSpec.Hatchback().With(c => { c.name = "Bug"; c.chrome = true; c.chamfer = 0.26f; c.roofThickness = 0.12f; c.cabinFrontTop = -0.45f; c.cabinRearTop = -1.3f; c.noseDrop = 0.3f; }),
                CarSpec.Sedan().With(c => { c.name = "Cruiser"; c.chrome = true; c.fins = true; c.length = 4.9f; c.width = 1.9f; c.axles = [1.55f, -1.5f]; }),
                CarSpec.Pickup().With(c => { c.chrome = true; c.chamfer = 0.2f; }),
                CarSpec.Van().With(c => { c.name = "Camper"; c.chrome = true; c.chamfer = 0.3f; c.scale = 1.06f; }),
                CarSpec.Truck().With(c => { c.chrome = true; c.scale = 1.02f; }),
                CarSpec.Bus().With(c => { c.chrome = true; c.chamfer = 0.3f; }),
            ],
            new Color(0.05f, 0.72f, 0.74f), new Color(0.76f, 0.72f, 0.62f)),
        new("Future",
            [
                CarSpec.Sports().With(c => { c.name = "Wedge"; c.neon = true; c.noseDrop = 0.4f; c.beltY = 0.72f; c.roofY = 1.05f; c.spoiler = false; }),
                CarSpec.Sedan().With(c => { c.name = "Glider"; c.neon = true; c.noseDrop = 0.35f; c.cabinFrontBottom = 1.3f; c.cabinRearBottom = -1.6f; c.width = 1.9f; c.length = 4.7f; }),
                CarSpec.Suv().With(c => { c.name = "Pod"; c.neon = true; c.roofRack = false; c.noseDrop = 0.45f; c.cabinFrontBottom = 1.6f; c.chamfer = 0.25f; }),
                CarSpec.Van().With(c => { c.name = "Shuttle"; c.neon = true; c.noseDrop = 0.5f; c.scale = 1.08f; c.chamfer = 0.3f; }),
                CarSpec.Truck().With(c => { c.neon = true; c.noseDrop = 0.4f; c.scale = 1.04f; }),
                CarSpec.Bus().With(c => { c.neon = true; c.noseDrop = 0.5f; c.chamfer = 0.35f; c.scale = 1.04f; }),
            ],
            new Color(0.82f, 0.1f, 0.86f), new Color(0.5f, 0.55f, 0.64f)),
        new("Hauler",
            [
                CarSpec.Pickup(), CarSpec.Van().With(c => c.scale = 1.08f), CarSpec.Truck(),
                CarSpec.Truck().With(c => { c.name = "LongTruck"; c.scale = 1.1f; c.length = 8.4f; c.boxRear = -4.2f; c.axles = [3.2f, -2.2f, -3.3f]; c.cabinRearBottom = 2.35f; c.cabinFrontBottom = 4.05f; c.cabinRearTop = 2.4f; c.cabinFrontTop = 3.7f; c.boxFront = 2.1f; }),
                CarSpec.Semi(), CarSpec.Semi().With(c => { c.name = "RoadTrain"; c.scale = 1.12f; }),
            ],
            new Color(1f, 0.78f, 0.05f), new Color(0.6f, 0.6f, 0.6f)),
    ];

    /// <summary>Muted paints traffic cars draw from, so the player's bright pack paint stands out.</summary>
    public static readonly GameMaterial[] TrafficPaints =
    [
        new("TrafficGreyBlue", new Color(0.58f, 0.62f, 0.68f)),
        new("TrafficBeige", new Color(0.78f, 0.72f, 0.6f)),
        new("TrafficDarkGreen", new Color(0.24f, 0.4f, 0.3f)),
        new("TrafficMaroon", new Color(0.48f, 0.17f, 0.2f)),
        new("TrafficNavy", new Color(0.18f, 0.24f, 0.42f)),
        new("TrafficSilver", new Color(0.64f, 0.65f, 0.67f)),
        new("TrafficMutedYellow", new Color(0.8f, 0.74f, 0.44f)),
        new("TrafficOchre", new Color(0.8f, 0.58f, 0.2f)),
    ];

    /// <summary>Stop light lit, blinker lit, lamp unlit: the lamps' own red and amber, glowing or dimmed.</summary>
    public static MaterialScriptable LightMaterials { get; } = new()
    {
        materials =
        [
            new GameMaterial("StopLit", Color.white, new Color(0.95f, 0.1f, 0.06f)),
            new GameMaterial("BlinkerLit", Color.white, new Color(1f, 0.6f, 0.05f)),
            new GameMaterial("LampOff", new Color(0.42f, 0.42f, 0.42f)),
        ],
    };

    /// <summary>Level plates of traffic: entry 0 red (above the player), entry 1 green (otherwise).</summary>
    public static MaterialScriptable LabelPlates { get; } = new()
    {
        materials =
        [
            new GameMaterial("PlateAbove", new Color(0.78f, 0.12f, 0.12f, 0.9f)),
            new GameMaterial("PlateBelow", new Color(0.12f, 0.62f, 0.22f, 0.9f)),
        ],
    };

    public static CarPackArt? Find(string packName)
    {
        foreach (CarPackArt p in Packs)
        {
            if (p.name == packName) { return p; }
        }
        return null;
    }

    /// <summary>A fresh level table of the pack (first key 0), with its paints; null for an unknown pack.</summary>
    public static CarLevelsScriptable? GetCarLevels(string packName)
    {
        CarPackArt? art = Find(packName);
        if (art == null) { return null; }
        var table = new CarLevelsScriptable { materialScriptable = GetPalette(art) };
        for (int i = 0; i < art.tiers.Length && i < Thresholds.Length; i++) { table.carModelDictionary.Add(Thresholds[i], i); }
        return table;
    }

    public static PlayerMatScriptable? GetPalette(string packName) => Find(packName) is { } art ? GetPalette(art) : null;

    static PlayerMatScriptable GetPalette(CarPackArt art) => new()
    {
        colorPalette = new GameMaterial(art.name + "Paint", art.playerColor),
        aiColorPalette = new GameMaterial(art.name + "TrafficPaint", art.trafficColor),
        aiColorVariants = TrafficPaints,
    };

    /// <summary>The pack's model set template: one inactive child per tier; null for an unknown pack.</summary>
    public static GameObject? GetModelSet(string packName)
    {
        lock (modelSets)
        {
            if (modelSets.TryGetValue(packName, out GameObject? set)) { return set; }
            CarPackArt? art = Find(packName);
            if (art == null) { return null; }
            set = GameObject.CreateTemplate(art.name + "Cars");
            foreach (CarSpec tier in art.tiers)
            {
                CarModelFactory.Build(tier, LightMaterials, art.playerColor).transform.SetParent(set.transform, false);
            }
            modelSets[packName] = set;
            return set;
        }
    }

    /// <summary>The body holder every car instantiates: a <see cref="CarPackAdressableHelper"/> knowing every pack.</summary>
    public static GameObject HolderTemplate
    {
        get
        {
            Register();
            lock (modelSets)
            {
                if (holder != null) { return holder; }
                holder = GameObject.CreateTemplate(HolderName);
                CarPackAdressableHelper helper = holder.AddComponent<CarPackAdressableHelper>();
                foreach (CarPackArt p in Packs) { helper.addressableDictionary[p.name] = p.name; }
                return holder;
            }
        }
    }

    /// <summary>Puts every pack's model set and level table in the asset registry (addresses already taken are kept).</summary>
    public static void Register()
    {
        foreach (CarPackArt p in Packs)
        {
            string name = p.name;
            if (!AssetRegistry.Contains(name)) { AssetRegistry.Register(name, () => GetModelSet(name)!); }
            if (!AssetRegistry.Contains(name + TableSuffix)) { AssetRegistry.Register(name + TableSuffix, () => GetCarLevels(name)!); }
        }
    }

    /// <summary>
    /// A pack resource by its name: the level table for name + "_Scriptable", the rendered picture
    /// for name + "_Icon" and name + "_Texture" of a known pack; null for anything else.
    /// </summary>
    public static object? LoadPackResource(string resourceName)
    {
        if (!resourceName.EndsWith(TableSuffix, StringComparison.Ordinal)) { return CarPackPictures.Load(resourceName); }
        string pack = resourceName[..^TableSuffix.Length];
        if (Find(pack) == null) { return null; }
        Register();
        return AssetRegistry.LoadAsset<CarLevelsScriptable>(resourceName);
    }

    /// <summary>A level label in the look of the game: bold white on a dark rounded plate.</summary>
    public static WorldLabel CreateLevelLabel(Transform parent)
    {
        var go = new GameObject("LevelText") { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        WorldLabel label = go.AddComponent<WorldLabel>();
        label.fontSize = 0.7f;
        label.bold = true;
        label.color = Color.white;
        label.plateColor = new Color(0.08f, 0.09f, 0.12f, 0.82f);
        label.platePadding = 0.14f;
        label.plateCornerRadius = 0.2f;
        label.offset = new Vector3(0f, 2f, 0f);
        return label;
    }

    /// <summary>Floats the label just above the shown model.</summary>
    public static void FitLabel(WorldLabel? label, Transform model)
    {
        if (label == null || label.isDestroyed || !model.gameObject.TryGetComponent(out CarModelInfo info)) { return; }
        float top = model.position.Y + info.height + 0.55f;
        label.offset = label.offset with { Y = top - label.transform.position.Y };
    }
}
