
/// <summary>
/// Builds what an editor would configure for driving: the player's car hierarchy and the pooled
/// traffic-car template, with their layers, tags and editor-set values.
/// </summary>
/// <remarks>
/// Layers: the player's body and collider body on "Player", the drive sphere on "DriveSphere"
/// (it touches only the road, so traffic is met by the collider body alone), traffic on "AI".
/// A traffic car's collider half that faces an approaching player (its rear in the safe lane, its
/// front in the fast lane, where it drives toward the player) is tagged "VehicleAss" and counts as a
/// rear crash; the other half is tagged "VehicleFront".
/// </remarks>
public static class DrivingPrefabs
{
    public const int PlayerLayer = 8;
    public const int DriveSphereLayer = 9;
    public const int TrafficLayer = 10;

    /// <summary>Radius of the drive sphere; the car body's origin sits at its centre.</summary>
    public const float DriveSphereRadius = 0.5f;
    public const float ForwardRayDistance = 8f;
    public const float ForwardSphereCastRadius = 0.5f;
    public const float BlinkRayDistance = 25f;

    static readonly Vector3 PlayerColliderSize = new(1.5f, 1f, 3.4f);
    static readonly Vector3 PlayerColliderCenter = new(0f, 0.25f, 0f);
    const float TrafficLength = 3.6f;
    const float TrafficWidth = 1.6f;
    const float TrafficHeight = 1.1f;

    /// <summary>Friction 0: the drive sphere and the road must both carry it for neutral to hold speed.</summary>
    public static readonly PhysicMaterial Frictionless = new("Frictionless") { dynamicFriction = 0f, staticFriction = 0f };

    public static int TrafficMask => 1 << TrafficLayer;
    public static int PlayerMask => 1 << PlayerLayer;

    /// <summary>Names the driving layers and keeps the drive sphere out of every contact but the road's.</summary>
    public static void ConfigureLayers()
    {
        Layers.SetLayerName(PlayerLayer, "Player");
        Layers.SetLayerName(DriveSphereLayer, "DriveSphere");
        Layers.SetLayerName(TrafficLayer, Tag.AI);
        Physics.IgnoreLayerCollision(DriveSphereLayer, PlayerLayer);
        Physics.IgnoreLayerCollision(DriveSphereLayer, TrafficLayer);
    }

    /// <summary>
    /// The player's car standing on the road at <paramref name="groundPosition"/>: body with
    /// <see cref="Player"/> and <see cref="RushHourControls"/>, drive sphere, collider body (tag
    /// "PlayerCollider"), forward check point and level label holder.
    /// </summary>
    public static Player BuildPlayer(Vector3 groundPosition)
    {
        ConfigureLayers();
        var root = new GameObject("PlayerCar") { tag = Tag.PLAYER, layer = PlayerLayer };
        // wired while inactive so every Awake sees its references
        root.SetActive(false);
        root.transform.position = groundPosition + new Vector3(0f, DriveSphereRadius, 0f);

        GameObject sphereGo = Child(root, "DriveSphere", Vector3.Zero, DriveSphereLayer);
        var sphere = sphereGo.AddComponent<SphereCollider>();
        sphere.radius = DriveSphereRadius;
        sphere.material = Frictionless;
        var sphereRb = sphereGo.AddComponent<Rigidbody>();
        sphereRb.mass = 1f;
        sphereRb.drag = RushHourControls.DriveSphereDrag;
        sphereRb.angularDrag = 0f;
        sphereRb.freezeRotation = true;
        sphereGo.AddComponent<TireGrip>().body = sphereRb;

        GameObject colliderGo = Child(root, "ColliderBody", Vector3.Zero, PlayerLayer);
        colliderGo.tag = Tag.PLAYER_COLLIDER;
        var box = colliderGo.AddComponent<BoxCollider>();
        box.size = PlayerColliderSize;
        box.center = PlayerColliderCenter;
        box.material = Frictionless;
        var colliderRb = colliderGo.AddComponent<Rigidbody>();
        colliderRb.useGravity = false;
        colliderRb.freezeRotation = true;
        var follower = colliderGo.AddComponent<ColliderBodyFollower>();
        follower.target = sphereRb;
        follower.body = colliderRb;

        // the forward check starts two units ahead of the bumper: the car then waits with room to
        // swing out, instead of so close that any overtake from a standstill clips the blocker
        GameObject forward = Child(root, "ForwardRayCheckPoint", new Vector3(0f, 0f, PlayerColliderSize.Z * 0.5f + 2.2f), PlayerLayer);

        GameObject labelHolder = Child(root, "LevelTextHolder", new Vector3(0f, -0.25f, -2.5f), PlayerLayer);
        // the holder sits where the player's label belongs (tilted 45 degrees); the label itself
        // lies a little further back so it reads on the road behind our long car bodies
        GameObject labelGo = Child(labelHolder, "LevelText", new Vector3(0f, -0.45f, -0.45f), PlayerLayer);
        var label = labelGo.AddComponent<WorldLabel>();
        label.fontSize = 0.55f;
        label.plateColor = new Color(0.1f, 0.1f, 0.12f, 0.85f);

        var player = root.AddComponent<Player>();
        player.car = new PlayerCar { parent = root.transform, levelTmp = label };
        var controls = root.AddComponent<RushHourControls>();
        controls.sphereRB = sphereRb;
        controls.colliderRB = colliderRb;
        controls.forwardRayCheckPoint = forward.transform;
        controls.forwardRayDistance = ForwardRayDistance;
        controls.forwardSphereCastRadius = ForwardSphereCastRadius;
        controls.carLayer = TrafficMask;
        PlayerCarEffects.AddTo(root, player, controls);

        root.SetActive(true);
        return player;
    }

    /// <summary>
    /// The traffic-car template for the pool (kind <c>AI</c>): <see cref="Car"/> and
    /// <see cref="AIControls"/> on a kinematic body, both lane collider sets, the blink check
    /// point and the label plate. Clone it, set level and speed, then call <see cref="Car.OnCreate"/>.
    /// </summary>
    public static GameObject BuildTrafficTemplate()
    {
        ConfigureLayers();
        GameObject root = GameObject.CreateTemplate("TrafficCar");
        root.tag = Tag.AI;
        root.layer = TrafficLayer;
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 5f;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        // safe lane: the player comes from behind, onto the rear; fast lane: onto the front
        GameObject safe = TemplateChild(root, "SafeLaneColliders", Vector3.Zero, TrafficLayer);
        Half(safe, "Rear", -1f, Tag.VEHICLEASS);
        Half(safe, "Front", 1f, Tag.VEHICLEFRONT);
        GameObject fast = TemplateChild(root, "FastLaneColliders", Vector3.Zero, TrafficLayer);
        Half(fast, "Front", 1f, Tag.VEHICLEASS);
        Half(fast, "Rear", -1f, Tag.VEHICLEFRONT);
        fast.SetActive(false);

        GameObject blink = TemplateChild(root, "BlinkRayPoint", new Vector3(0f, 0.6f, TrafficLength * 0.5f + 0.6f), TrafficLayer);

        GameObject plateHolder = TemplateChild(root, "LevelPlate", new Vector3(0f, TrafficHeight + 0.9f, 0f), TrafficLayer);
        GameObject plate = TemplateChild(plateHolder, "LevelTextBg", new Vector3(0f, 0f, 0.05f), TrafficLayer);
        plate.transform.localScale = new Vector3(1.5f, 0.6f, 0.05f);
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.color = new Color(0.1f, 0.1f, 0.12f);
        plateRenderer.lit = false;
        plateRenderer.castShadows = false;
        GameObject labelGo = TemplateChild(plateHolder, "LevelText", Vector3.Zero, TrafficLayer);
        var label = labelGo.AddComponent<WorldLabel>();
        label.fontSize = 0.55f;

        var car = root.AddComponent<Car>();
        car.carData = new AICar { parent = root.transform, levelTmp = label, speed = RemoteConfigDefaults.AICAR_INITIAL_SPEED };
        car.materialScriptable = new MaterialScriptable
        {
            materials =
            [
                new GameMaterial("LevelAbove", new Color(0.85f, 0.2f, 0.2f)),
                new GameMaterial("LevelBelow", new Color(0.2f, 0.7f, 0.3f)),
            ],
        };
        car.levelTextBg = plateRenderer;
        car.blinkRayPoint = blink.transform;
        car.blinkRayDistance = BlinkRayDistance;
        car.playerCarLayer = PlayerMask;
        car.safeLaneColliders = safe;
        car.fastLaneColliders = fast;
        car.rb = rb;
        var controls = root.AddComponent<AIControls>();
        controls.car = car;
        return root;
    }

    static void Half(GameObject set, string name, float side, string tag)
    {
        GameObject half = TemplateChild(set, name, new Vector3(0f, 0.05f + TrafficHeight * 0.5f, side * TrafficLength * 0.25f), TrafficLayer);
        half.tag = tag;
        var box = half.AddComponent<BoxCollider>();
        box.size = new Vector3(TrafficWidth, TrafficHeight, TrafficLength * 0.5f);
        box.material = Frictionless;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    static GameObject TemplateChild(GameObject parent, string name, Vector3 localPosition, int layer)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.layer = layer;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
