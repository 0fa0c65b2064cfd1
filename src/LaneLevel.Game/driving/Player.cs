
/// <summary>
/// The root of the player's car: owns its car record, sets the start level from the upgrade,
/// keeps the level label on the road behind the car, drives the brake lights and reports the
/// run's figures when the level is passed.
/// </summary>
public class Player : Component
{
    public PlayerCar car = null!;
    public RushHourControls? rushHourControls;
    public float brakeLightSeconds;
    public float turnOffBrakeLightsInSeconds = float.PositiveInfinity;
    public Transform? levelText;
    public Transform tr = null!;

    IncrementalManager? incrementals;
    EventManager? events;

    protected override void Awake()
    {
        incrementals = IncrementalManager.Instance;
        if (incrementals != null) { incrementals.IncrementalLevelChangeEvent += SetCarLevel; }
        levelText = car?.levelTmp?.transform.parent;
        levelText?.SetParent(null, true);
        tr = transform;
    }

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events != null) { events.OnLevelAdvance += OnLevelPass; }
        SetCarLevel();
        rushHourControls = GetComponent<RushHourControls>();
        List<IWheelsReset> wheels = GetComponentsInChildren<IWheelsReset>(true);
        if (wheels.Count == 0) { Debug.Log("No active wheels controller"); }
        foreach (IWheelsReset w in wheels) { w.ResetWheels(); }
    }

    protected override void OnDestroy()
    {
        if (incrementals != null) { incrementals.IncrementalLevelChangeEvent -= SetCarLevel; }
        if (events != null) { events.OnLevelAdvance -= OnLevelPass; }
        GameManager? gm = GameManager.Instance;
        if (gm != null && car != null) { gm.tempCarLevel = car.level; }
    }

    /// <summary>Sets the start level from the start-level upgrade and rebuilds the car, unless the level end is reached.</summary>
    public void SetCarLevel()
    {
        if (GameManager.Instance is { isGameEnd: true } || car == null) { return; }
        IncrementalManager? inc = IncrementalManager.Instance;
        float power = inc != null ? inc.GetIncrementalData(IncrementalType.Level).power : 0f;
        car.level = Mathf.RoundToInt(power);
        car.Initialize();
    }

    public void OnLevelPass()
    {
        ILevelCompletedSink? analytics = FindObjectOfType<ILevelCompletedSink>();
        if (analytics == null) { return; }
        GameData data = GameManager.Instance?.gameData ?? default;
        analytics.LevelCompleted(new Dictionary<string, object>
        {
            ["car_level"] = car.level,
            ["near_miss"] = data.nearMissCount,
            ["overtake"] = data.overtakeCount,
            ["crash"] = data.crashCount,
            ["rush_mode_level_given"] = (float)data.rushModeLevelAmount,
            ["money_collectable"] = (float)data.moneyCollectable,
        });
    }

    protected override void LateUpdate() => SetLevelTextRotation();

    protected override void FixedUpdate() => HandleBrakeLights();

    /// <summary>
    /// Puts the label on the road behind the car, tilted toward the camera whatever the car's yaw.
    /// In the level end the car turns and drives about under a steep camera, so the label rides
    /// on the car instead of trailing on the ground below it.
    /// </summary>
    public void SetLevelTextRotation()
    {
        if (levelText == null) { return; }
        Vector3 root = tr.root.position;
        bool onCar = GameManager.Instance is { isGameEnd: true };
        levelText.position = onCar ? new Vector3(root.X, root.Y + 1.2f, root.Z - 0.5f) : new Vector3(root.X, root.Y - 0.25f, root.Z - 2.5f);
        levelText.rotation = Quat.Euler(45f, 0f, 0f);
    }

    /// <summary>Lights the brake lights while braking hard, keeping every flash on for at least 0.5 s.</summary>
    public void HandleBrakeLights()
    {
        if (rushHourControls == null || car == null) { return; }
        float step = Time.deltaTime;
        bool active = rushHourControls.carZState == CarZState.breaking && rushHourControls.flashBrakeLights;
        if (active) { turnOffBrakeLightsInSeconds = float.PositiveInfinity; }
        if (turnOffBrakeLightsInSeconds < 0f)
        {
            brakeLightSeconds = 0f;
            turnOffBrakeLightsInSeconds = float.PositiveInfinity;
            car.BrakeLights(false);
            return;
        }
        turnOffBrakeLightsInSeconds -= step;
        brakeLightSeconds += step;
        if (!active && turnOffBrakeLightsInSeconds < 10f) { return; }
        if (brakeLightSeconds < 0.5f && !active && car.ShowingBrakeLights)
        {
            turnOffBrakeLightsInSeconds = 0.5f - brakeLightSeconds;
            return;
        }
        if (!active)
        {
            brakeLightSeconds = 0f;
            turnOffBrakeLightsInSeconds = float.PositiveInfinity;
        }
        car.BrakeLights(active);
    }
}
