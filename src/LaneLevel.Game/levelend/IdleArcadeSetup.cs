using LaneLevel.Game;

/// <summary>
/// Configures the idle-arcade level end in the game scene as an editor would: the car's level-end
/// parts (car stop, joystick driving, its trigger body for the deposit zones), the on-screen
/// joystick, the level-end camera, and the controller on the level-end object.
/// </summary>
internal static class IdleArcadeSetup
{
    public const string GameEndCameraName = "CM GameEnd";
    public const string JoystickCanvasName = "JoystickCanvas";
    /// <summary>Name of the gate among the level-end object's children.</summary>
    public const string GateName = "GameEndGate";
    public const float MoveSpeed = 8f;

    // Top-down three-quarter view framing one area at a time.
    static readonly Vector3 CameraOffset = new(0f, 19f, -10f);
    // aimed a little behind the car: the car sits above the joystick and below the top hint
    static readonly Vector3 CameraAim = new(0f, 0f, -2.2f);
    static readonly Vector3 CarTriggerSize = new(1.4f, 1.2f, 3f);
    // Canvas units from the bottom centre; the level-end hint overlay sits over it.
    static readonly Vector2 JoystickPosition = new(0f, 320f);
    const float JoystickSize = 200f;
    const float KnobSize = 84f;

    /// <summary>
    /// Adds the level end to the scene under construction. Call after <c>dev.gameEndTemplate</c>
    /// is set; <paramref name="groundMask"/> is the end area's ground (default: the layers of the
    /// solid colliders in the level-end object).
    /// </summary>
    internal static void AddTo(GameScenes.DevScene dev, int? groundMask = null)
    {
        FixedJoystick joystick = BuildJoystick();
        VirtualCamera camera = BuildCamera(dev.player.transform);
        GameObject car = dev.player.gameObject;

        var stop = car.AddComponent<PlayerGameEndController>();
        stop.rushHourControls = car.GetComponent<RushHourControls>();

        // the car's own body meets the zones only from the level end on
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = car.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = CarTriggerSize;
        trigger.center = new Vector3(0f, 0.2f, 0f);
        trigger.enabled = false;

        var drive = car.AddComponent<JoystickMovementController>();
        drive.moveSpeed = MoveSpeed;
        drive.joystick = joystick;
        drive.gameEndCollider = trigger;
        drive.gameEndGround = new LayerMask(groundMask ?? GroundMaskOf(dev.gameEndTemplate));
        joystick.gameObject.SetActive(false);

        if (dev.gameEndTemplate != null)
        {
            var controller = dev.gameEndTemplate.AddComponent<IdleArcadeGameEndController>();
            controller.gameEndCamera = camera;
            controller.gameEndGate = dev.gameEndTemplate.transform.FindInChildren(GateName);
        }
    }

    /// <summary>The layers of the solid colliders under <paramref name="root"/> (0 when none).</summary>
    public static int GroundMaskOf(GameObject? root)
    {
        if (root == null) { return 0; }
        int mask = 0;
        foreach (Collider c in root.GetComponentsInChildren<Collider>(true))
        {
            if (!c.isTrigger) { mask |= 1 << c.gameObject.layer; }
        }
        return mask;
    }

    static VirtualCamera BuildCamera(Transform car)
    {
        var go = new GameObject(GameEndCameraName);
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.follow = car;
        v.followOffset = CameraOffset;
        v.bindingMode = FollowBinding.WorldSpace;
        v.damping = 0.15f;
        v.lookAt = car;
        v.lookAtOffset = CameraAim;
        v.fieldOfView = 55f;
        v.priority = 0;
        return v;
    }

    /// <summary>The joystick on a canvas of its own, under the UI manager's hint overlay.</summary>
    public static FixedJoystick BuildJoystick()
    {
        Canvas canvas = UIFactory.CreateCanvas(JoystickCanvasName, 5);
        Image bg = UIFactory.CreateImage("Joystick", canvas.transform, new Vector2(JoystickSize), new Color(1f, 1f, 1f, 0.85f), "joystick_bg");
        bg.preserveAspect = true;
        RectTransform area = bg.rectTransform!;
        area.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        area.anchoredPosition = JoystickPosition;
        // a dark disc inside the ring: the white pad and knob stay visible over the white ground of some end areas
        Image backing = UIFactory.CreateImage("Backing", area, new Vector2(JoystickSize * 0.88f), new Color(0f, 0f, 0f, 0.3f), "circle");
        backing.raycastTarget = false;
        Image knob = UIFactory.CreateImage("Handle", area, new Vector2(KnobSize), Color.white, "joystick_knob");
        knob.raycastTarget = false;
        knob.preserveAspect = true;
        var joystick = bg.gameObject.AddComponent<FixedJoystick>();
        joystick.background = area;
        joystick.handle = knob.rectTransform;
        return joystick;
    }
}
