
/// <summary>
/// Builds the police chase and the race set pieces of the game scene from <see cref="SetPieces"/>
/// and hands them to the traffic generator, which switches them on for their level kind. Both are
/// built inactive, so nothing of them wakes on the other kinds.
/// </summary>
/// <remarks>
/// The police cars are dynamic bodies without gravity on layer "Police", placed by their controller
/// every frame: only a non-kinematic body meets the kinematic traffic it plows through. Both halves
/// of a police car are tagged "VehicleFront": a police level is a bonus level, so being caught
/// throws sparks and a shake and drops the police back, but costs no levels; the police crash
/// detector's 3 seconds keep a car riding on the player's bumper from sparking again at once.
/// </remarks>
public static class SetPieceSetup
{
    public const int PoliceLayer = 12;
    public const string FarViewCameraName = "CM PoliceFarView";
    public const string CloseUpCameraName = "CM PoliceCloseUp";

    static readonly Vector3 ColliderSize = new(1.7f, 1.1f, 4.4f);
    static readonly Vector3 FarViewOffset = new(-0.8f, 17f, -30f);
    static readonly Vector3 FarViewAim = new(-0.9f, 0f, 2f);
    static readonly Vector3 CloseUpOffset = new(-2.3f, 4.4f, -8f);
    static readonly Vector3 CloseUpAim = new(-0.5f, 0f, -3f);

    /// <summary>Builds the configured set pieces around the player's car and gives them to <paramref name="level"/>.</summary>
    public static void Configure(Level level, SetPieces config, Transform player)
    {
        if (config.police != null) { level.policeChaseObjects = BuildPolice(config.police, player, out level.policeCars); }
        if (config.race != null) { level.raceObjects = BuildRace(config.race); }
    }

    /// <summary>The police chase: its cars (the first one leads and owns the two cameras), inactive.</summary>
    public static GameObject BuildPolice(PoliceSetPiece config, Transform player, out GameObject[] cars)
    {
        Layers.SetLayerName(PoliceLayer, "Police");
        Physics.IgnoreLayerCollision(DrivingPrefabs.DriveSphereLayer, PoliceLayer);
        var root = new GameObject("PoliceChaseObjects");
        root.SetActive(false);
        cars = new GameObject[config.cars.Length];
        Transform? main = null;
        for (int i = 0; i < config.cars.Length; i++)
        {
            PoliceCarController car = BuildPoliceCar(root.transform, config, config.cars[i], i);
            if (i == 0)
            {
                main = car.transform;
                car.farViewCamera = Camera(car.transform, FarViewCameraName, player, FarViewOffset, player, FarViewAim);
                car.policeCloseUpCamera = Camera(car.transform, CloseUpCameraName, car.transform, CloseUpOffset, player, CloseUpAim);
            }
            else if (car.followMainPolice) { car.mainPolice = main; }
            cars[i] = car.gameObject;
        }
        return root;
    }

    static PoliceCarController BuildPoliceCar(Transform parent, PoliceSetPiece config, PoliceCarSetting setting, int index)
    {
        var go = new GameObject(index == 0 ? "PoliceCar" : "PoliceCar" + index) { layer = PoliceLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(RushHourControls.safeLaneX, 0f, setting.startZ);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 40f;
        rb.freezeRotation = true;
        rb.drag = 0f;
        Half(go, "Front", 1f, Tag.VEHICLEFRONT);
        Half(go, "Rear", -1f, Tag.VEHICLEFRONT);

        GameObject body = Object.Instantiate(PoliceCarArt.BodyTemplate, go.transform, false);
        body.SetActive(true);
        go.AddComponent<PoliceCarChaser>();
        PoliceCarController controller = go.AddComponent<PoliceCarController>();
        controller.vfxRotateSpeed = config.vfxRotateSpeed;
        controller.xOffset = setting.xOffset;
        controller.zOffset = setting.zOffset;
        controller.followMainPolice = setting.followMainPolice;
        controller.redLight = PoliceCarArt.AddRoofLight(go.transform, "RedLight", -0.33f, PoliceCarArt.Red, 0f, config.lightIntensity, config.lightRange);
        controller.blueLight = PoliceCarArt.AddRoofLight(go.transform, "BlueLight", 0.33f, PoliceCarArt.Blue, 180f, config.lightIntensity, config.lightRange);
        controller.policeEffectTransform = PoliceCarArt.AddEffectMarker(go.transform);
        go.AddComponent<PoliceCrashController>().policeCarController = controller;
        return controller;
    }

    static void Half(GameObject car, string name, float side, string tag)
    {
        var half = new GameObject(name) { layer = PoliceLayer, tag = tag };
        half.transform.SetParent(car.transform, false);
        half.transform.localPosition = new Vector3(0f, 0.1f + ColliderSize.Y * 0.5f, side * ColliderSize.Z * 0.25f);
        var box = half.AddComponent<BoxCollider>();
        box.size = ColliderSize with { Z = ColliderSize.Z * 0.5f };
        box.material = DrivingPrefabs.Frictionless;
    }

    static VirtualCamera Camera(Transform car, string name, Transform follow, Vector3 offset, Transform lookAt, Vector3 aim)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car, false);
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.priority = 0;
        v.follow = follow;
        v.followOffset = offset;
        v.bindingMode = FollowBinding.WorldSpace;
        v.damping = 0.08f;
        v.lookAt = lookAt;
        v.lookAtOffset = aim;
        v.fieldOfView = 60f;
        return v;
    }

    /// <summary>The race: the ghost car with its label, inactive.</summary>
    public static GameObject BuildRace(RaceSetPiece config)
    {
        var root = new GameObject("RaceObjects");
        root.SetActive(false);
        var ghostGo = new GameObject("GhostCar");
        ghostGo.transform.SetParent(root.transform, false);
        ghostGo.transform.localPosition = new Vector3(0f, GhostCarController.GhostY, config.minDistance);
        // the ghost rides at the traffic's height; its body stands on the road
        var body = new GameObject("Body");
        body.transform.SetParent(ghostGo.transform, false);
        body.transform.localPosition = new Vector3(0f, -GhostCarController.GhostY, 0f);

        WorldLabel label = CarArt.CreateLevelLabel(ghostGo.transform);
        label.plateColor = new Color(0.1f, 0.3f, 0.5f, 0.75f);

        GhostCarController ghost = ghostGo.AddComponent<GhostCarController>();
        ghost.level = config.level;
        ghost.minDistance = config.minDistance;
        ghost.maxDistance = config.maxDistance;
        ghost.levelTmp = label;
        ghost.modelParent = body.transform;
        ghost.adressablePrefab = CarArt.HolderTemplate;
        ghost.ghostMaterial = new GameMaterial("Ghost", ColorOf(config.ghostColor, 0.42f), ColorOf(config.ghostGlow, 1f), transparent: true);
        return root;
    }

    static Color ColorOf(float[]? v, float alpha) =>
        v is { Length: >= 3 } ? new Color(v[0], v[1], v[2], v.Length >= 4 ? v[3] : alpha) : new Color(1f, 1f, 1f, alpha);
}
