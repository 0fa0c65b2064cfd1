using LaneLevel.Game.Config;

/// <summary>
/// The police car of a police level: waits until the player has pulled ahead, then follows the
/// player's lane and closes in at the chase speed of the police levels already played; drops back
/// after touching the player. A second car can keep its distance to the main one instead. Switches
/// the far view and the close-up camera by its distance to the player.
/// </summary>
public class PoliceCarController : Component, IPoliceChase
{
    public const float StartChaseDistance = 10f;
    public const float MaxDistanceBehindIdlePlayer = 30f;
    public const float ClosestOwnDistance = 3f;
    public const float CloseUpDistance = 15f;
    public const int LiveCameraPriority = 50;
    const float ResetChaseSpeed = 3f;
    const float ResumedChaseSpeed = 15f;
    const float ResetChaseSeconds = 2f;
    const float EffectFarY = 0.25f;
    const float EffectCloseY = -0.5f;
    const float EffectLerpRate = 8f;

    public Transform? redLight;
    public Transform? blueLight;
    public float vfxRotateSpeed;
    public VirtualCamera? farViewCamera;
    public VirtualCamera? policeCloseUpCamera;
    public float xOffset;
    public float zOffset;
    public bool followMainPolice;
    public Transform? mainPolice;
    public Transform? policeEffectTransform;
    public Transform? playerTransform;
    public Transform tr = null!;
    public float smoothDampRotationVelocity;
    public float smoothDampXVelocity;
    public float smoothDampSmoothTime = 0.25f;
    public float rotationY;
    public float targetX;
    public Vector3 tempPos;
    public Vector3 tempPoliceEffectTransform;
    public PoliceZSpeed policeZSpeed = new();
    public float zSpeed = 15f;
    public RushHourControls? rushHourControls;
    public bool chasing;

    /// <summary>Touches of the player so far this level (for the bot's summary).</summary>
    public int playerContacts;

    Rigidbody? body;
    WheelsController? wheels;

    protected override void Awake()
    {
        tr = transform;
        body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        policeEffectTransform?.gameObject.SetActive(true);
        GameObject? player = GameObject.FindWithTag(Tag.PLAYER);
        playerTransform = player?.transform;
        rushHourControls = player?.GetComponent<RushHourControls>();
        if (playerTransform == null) { Debug.LogError("PoliceCarController: no object tagged Player; the police stays put"); }

        // kept in the police set piece so they go with it, but no longer moved by the car
        Transform? keep = tr.parent;
        farViewCamera?.transform.SetParent(keep, true);
        policeCloseUpCamera?.transform.SetParent(keep, true);

        policeZSpeed = ReadZSpeeds();
        int n = GameManager.Instance?.GetBonusLevel(LevelType.police) ?? 0;
        if (policeZSpeed.zSpeeds.Length > 0) { zSpeed = policeZSpeed.zSpeeds[Math.Min(n, policeZSpeed.zSpeeds.Length - 1)]; }
        rotationY = tr.eulerAngles.Y;
        targetX = tr.position.X;
        wheels = GetComponentInChildren<WheelsController>();
    }

    static PoliceZSpeed ReadZSpeeds()
    {
        string? text = RemoteConfigManager.GetJsonString(RemoteConfigKeys.POLICE_Z_SPEED);
        if (JsonRecords.TryFromJson(text, out PoliceZSpeed? read, out string? error) && read?.zSpeeds is { Length: > 0 }) { return read; }
        Debug.LogWarning($"PoliceZSpeed does not parse ({error ?? "no speeds"}); using the built-in speeds");
        JsonRecords.TryFromJson(BuiltInTexts.Get(RemoteConfigKeys.POLICE_Z_SPEED), out read, out _);
        return read ?? new PoliceZSpeed();
    }

    protected override void Update()
    {
        if (!chasing && playerTransform != null && playerTransform.position.Z - tr.position.Z > StartChaseDistance) { chasing = true; }
        float spin = vfxRotateSpeed * Time.deltaTime;
        redLight?.Rotate(new Vector3(0f, spin, 0f));
        blueLight?.Rotate(new Vector3(0f, spin, 0f));
    }

    protected override void LateUpdate()
    {
        if (!chasing || playerTransform == null || playerTransform.gameObject.isDestroyed) { return; }
        float dt = Time.deltaTime;
        rotationY = Mathf.SmoothDampAngle(rotationY, playerTransform.eulerAngles.Y, ref smoothDampRotationVelocity, smoothDampSmoothTime);
        tr.rotation = Quat.Euler(0f, rotationY, 0f);
        targetX = Mathf.SmoothDamp(tr.position.X, playerTransform.position.X + xOffset, ref smoothDampXVelocity, smoothDampSmoothTime);

        tempPos = tr.position;
        if (followMainPolice && mainPolice != null)
        {
            tr.position = new Vector3(targetX, tempPos.Y, mainPolice.position.Z + zOffset);
            HoldBody();
            return;
        }

        float playerZ = playerTransform.position.Z;
        float d = playerZ - tempPos.Z;
        float z = tempPos.Z;
        bool offThrottle = rushHourControls == null || rushHourControls.carZState != CarZState.acceleration;
        if (offThrottle && d > MaxDistanceBehindIdlePlayer) { z = playerZ - MaxDistanceBehindIdlePlayer; }
        // the last step stops at the closest distance instead of overshooting it
        if (d > ClosestOwnDistance) { z = MathF.Min(z + zSpeed * dt, playerZ - ClosestOwnDistance); }

        if (policeEffectTransform != null)
        {
            tempPoliceEffectTransform = policeEffectTransform.localPosition;
            float y = Mathf.Lerp(tempPoliceEffectTransform.Y, d >= CloseUpDistance ? EffectFarY : EffectCloseY, dt * EffectLerpRate);
            policeEffectTransform.localPosition = tempPoliceEffectTransform with { Y = y };
        }

        bool close = d < CloseUpDistance;
        if (policeCloseUpCamera != null) { policeCloseUpCamera.priority = close ? LiveCameraPriority : 0; }
        if (farViewCamera != null) { farViewCamera.priority = close ? 0 : LiveCameraPriority; }

        tr.position = new Vector3(targetX, tempPos.Y, z);
        HoldBody();
        // the model's wheels know no controller of their own here: spin them with the car's own motion
        if (dt > 0f) { wheels?.RotateWheels((z - tempPos.Z) / dt); }
    }

    // the body is dynamic only to meet kinematic traffic; contacts must not push it off its place
    void HoldBody()
    {
        if (body == null) { return; }
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Drops back after touching the player: crawls for 2 s, then chases at the resumed speed.</summary>
    public void ResetChase()
    {
        playerContacts++;
        zSpeed = ResetChaseSpeed;
        StartCoroutine(Utility.Delay(ResetChaseSeconds, () => zSpeed = ResumedChaseSpeed));
    }

    /// <summary>Writes <see cref="policeZSpeed"/> as the JSON file "PoliceZSpeed" (a tuning aid).</summary>
    public void CreateJson() => SaveSystem.SaveDataJson(policeZSpeed, "PoliceZSpeed");

    protected override void OnDisable()
    {
        if (policeEffectTransform != null && !policeEffectTransform.gameObject.isDestroyed) { policeEffectTransform.gameObject.SetActive(false); }
        // a chase that is over must not keep the view from the driving or level-end cameras
        if (policeCloseUpCamera != null && policeCloseUpCamera.isAlive) { policeCloseUpCamera.priority = 0; }
        if (farViewCamera != null && farViewCamera.isAlive) { farViewCamera.priority = 0; }
    }
}
