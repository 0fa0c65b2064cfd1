/// <summary>
/// The crash detector on the player's detached collider body. Running into a vehicle's rear costs
/// levels, cancels the combo and the rush timer, counts a crash and slows time; any hit on a
/// vehicle's front or rear throws sparks and knocks the other car aside. Its triggers pick up
/// money and hand the car to the level end. Crashes never end a run.
/// </summary>
public class CarCrashController : Component, ICrashDetector
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Action? crashHaptic;
        public Action? sparkHaptic;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>The crash haptic clip; unset means no haptics.</summary>
    public static Action? crashHaptic { get => S.crashHaptic; set => S.crashHaptic = value; }
    /// <summary>The haptic clip played when leaving a spark zone.</summary>
    public static Action? sparkHaptic { get => S.sparkHaptic; set => S.sparkHaptic = value; }

    public RushHourControls? rushHourControls;
    public Player? player;
    public RushModeController? rushModeController;
    public CameraManager? cameraManager;
    public OverTakeController? overTakeController;
    public int levelDownAmount = 5;

    protected override void Start()
    {
        levelDownAmount = RemoteConfigManager.GetInt(RemoteConfigKeys.CRASH_LEVEL_DOWN_AMOUNT, RemoteConfigDefaults.CRASH_LEVEL_DOWN_AMOUNT);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Collider other = collision.collider;
        bool rear = other.CompareTag(Tag.VEHICLEASS);
        if (!rear && !other.CompareTag(Tag.VEHICLEFRONT)) { return; }

        Car? car = other.GetComponentInParent<Car>();
        PoliceCrashController? police = collision.transform.gameObject.GetComponent<PoliceCrashController>();
        if (police != null && !police.CanCrash()) { return; }
        if (car != null && car.isCrashed) { return; }

        Vector3 point = collision.contactCount > 0 ? collision.GetContactPoint(0) : other.transform.position;
        if (rear)
        {
            player?.car.ChangeLevel(-levelDownAmount, point, true);
            overTakeController?.CancelCombo();
            GameManager? gm = GameManager.Instance;
            if (gm != null) { gm.gameData.crashCount += 1; }
            rushModeController?.OnCrash();
        }
        CrashSetup.SpawnEffect(PooleableObject.SparkCollision, point);
        rushHourControls?.OnCrash(collision);
        car?.OnCrash();
        crashHaptic?.Invoke();
        SoundManager.Instance?.PlayEffect(GameSound.Crash);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tag.GAMEEND))
        {
            ReachGameEnd(other);
            return;
        }
        bool dollar = other.CompareTag(Tag.DOLLAR_COLLECTABLE);
        if (dollar || other.CompareTag(Tag.GOLD_COLLECTABLE)) { Collect(other.gameObject, dollar); }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tag.SPARK)) { return; }
        CrashSetup.SpawnEffect(PooleableObject.SparkTrigger, other.transform.position);
        sparkHaptic?.Invoke();
    }

    void ReachGameEnd(Collider trigger)
    {
        Debug.Log("Game End Called");
        trigger.enabled = false;
        Time.timeScale = 1f;
        IdleArcadeGameEndController? end = trigger.GetComponentInParent<IdleArcadeGameEndController>();
        PlayerGameEndController? stop = rushHourControls?.GetComponent<PlayerGameEndController>();
        if (end == null || stop == null)
        {
            Debug.LogWarning("No level end to hand the car to");
            return;
        }
        end.OnGameEndReached(stop);
    }

    void Collect(GameObject pickup, bool dollar)
    {
        GameFlowServices.lightImpactHaptic?.Invoke();
        SoundManager.Instance?.PlayEffect(GameSound.Coin);
        Vector3 at = pickup.transform.position;
        UISpaceComboHelper.CreateUISpace(at, ComboType.Dollar, null, 0);
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            float income = IncrementalManager.Instance?.GetIncrementalData(IncrementalType.Income).power ?? 0f;
            gm.AccumulatedCoin += income;
            gm.gameData.moneyCollectable += 1;
        }
        if (!dollar) { CrashSetup.SpawnEffect(PooleableObject.GoldBlast, at); }

        PooleableObject kind = dollar ? PooleableObject.GameEndDollar : PooleableObject.Gold;
        ObjectPooler? pooler = ObjectPooler.Instance;
        if (pooler != null && pooler.GetPool(kind) != null) { pooler.DeSpawnObject(kind, pickup); }
        // an unpooled pickup must still be gone, or it would pay again
        else { pickup.SetActive(false); }
    }
}
