namespace LaneLevel.Game;

/// <summary>
/// Builds the game scene's camera rig, as an editor would configure it: the real camera tagged
/// "MainCamera" driven by the brain, a start view of the waiting car, and the driving views (safe
/// lane and fast lane) under a mixing camera that <see cref="CameraManager"/> weights by lane.
/// Framing is for a portrait 540x960 screen: behind and above the car, the car in the lower third.
/// </summary>
public static class GameCameras
{
    public const string MainCameraName = "Main Camera";
    public const string StartCameraName = "CM StartCam";
    public const string FarSightCameraName = "CM FarSight";
    public const string SafeLaneCameraName = "CM SafeLane";
    public const string FastLaneCameraName = "CM FastLane";

    /// <summary>Above every driving view until the run starts, then dropped to 0.</summary>
    public const int StartPriority = 20;
    public const int DrivingPriority = 10;

    // Offsets are from the car; the fast-lane view sits a little left of the safe-lane one and
    // closer to the road's middle, so both lanes stay in frame.
    static readonly Vector3 SafeLaneOffset = new(-0.8f, 8.5f, -10.5f);
    static readonly Vector3 SafeLaneAim = new(-0.9f, 0f, 8f);
    static readonly Vector3 FastLaneOffset = new(0.6f, 8.5f, -10.5f);
    static readonly Vector3 FastLaneAim = new(0.7f, 0f, 8f);
    static readonly Vector3 StartOffset = new(-0.8f, 9f, -11.5f);
    static readonly Vector3 StartAim = new(-0.9f, -0.5f, 9f);

    /// <summary>The objects of a built rig.</summary>
    public sealed class Rig
    {
        public required Camera mainCamera;
        public required VirtualCamera startCamera;
        public required MixingCamera farSightCamera;
        public required VirtualCamera safeLaneCamera;
        public required VirtualCamera fastLaneCamera;
        public required CameraManager cameraManager;
        public required GameStartCamHelper startCamHelper;
    }

    /// <summary>
    /// Builds the rig around <paramref name="car"/> (the player's car root, which moves sideways
    /// with the car and carries the mix); <paramref name="controls"/> feeds the speed lowering.
    /// </summary>
    public static Rig Build(Transform car, RushHourControls? controls)
    {
        var mainGo = new GameObject(MainCameraName) { tag = "MainCamera" };
        Camera camera = mainGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        mainGo.transform.position = car.position + SafeLaneOffset;

        CameraBrain brain = CameraBrain.current;
        brain.defaultBlend = new CameraBlendDefinition(BlendCurve.EaseInOut, 1f);
        brain.SetBlend(StartCameraName, "*", new CameraBlendDefinition(BlendCurve.EaseInOut, 1.5f));

        var startGo = new GameObject(StartCameraName);
        VirtualCamera start = startGo.AddComponent<VirtualCamera>();
        Configure(start, car, StartOffset, StartAim, 64f);
        start.priority = StartPriority;
        SnapCameraX snap = startGo.AddComponent<SnapCameraX>();
        snap.laneMinX = RushHourControls.fastLaneX;
        snap.laneMaxX = RushHourControls.safeLaneX;
        GameStartCamHelper helper = startGo.AddComponent<GameStartCamHelper>();
        helper.startCamera = start;

        var farGo = new GameObject(FarSightCameraName);
        MixingCamera far = farGo.AddComponent<MixingCamera>();
        far.priority = DrivingPriority;
        // children first, weights after: child order is the weight index
        VirtualCamera safe = AddChildView(farGo, SafeLaneCameraName, car, SafeLaneOffset, SafeLaneAim);
        VirtualCamera fast = AddChildView(farGo, FastLaneCameraName, car, FastLaneOffset, FastLaneAim);
        far.SetWeight(0, 1f);
        far.SetWeight(1, 0f);

        CameraManager manager = car.gameObject.AddComponent<CameraManager>();
        manager.rushHourControls = controls;
        manager.farSightCamera = far;
        manager.fastlaneGO = fast.gameObject;

        return new Rig
        {
            mainCamera = camera,
            startCamera = start,
            farSightCamera = far,
            safeLaneCamera = safe,
            fastLaneCamera = fast,
            cameraManager = manager,
            startCamHelper = helper,
        };
    }

    static VirtualCamera AddChildView(GameObject parent, string name, Transform car, Vector3 offset, Vector3 aim)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        Configure(v, car, offset, aim, 60f);
        return v;
    }

    static void Configure(VirtualCamera v, Transform car, Vector3 offset, Vector3 aim, float fieldOfView)
    {
        v.follow = car;
        v.followOffset = offset;
        v.bindingMode = FollowBinding.WorldSpace;
        v.damping = 0.05f;
        v.lookAt = car;
        v.lookAtOffset = aim;
        v.fieldOfView = fieldOfView;
    }
}
