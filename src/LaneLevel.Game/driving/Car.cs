
/// <summary>
/// A pooled traffic car: drives straight at its speed, slows once overtaken, blinks at a player
/// ahead of it when it comes the other way, is knocked aside once when hit, and goes back to the
/// pool 30 units behind the player.
/// </summary>
public class Car : Component
{
    const float OvertakenSpeed = 2.5f;
    const float OvertakenDeceleration = 10f;
    const float DespawnDistance = 30f;
    const float BlinkInterval = 0.2f;

    public AICar carData = null!;
    public bool isOvertaken;
    public MaterialScriptable? materialScriptable;
    public MeshRenderer? levelTextBg;
    public Transform? blinkRayPoint;
    public float blinkRayDistance = 25f;
    public LayerMask playerCarLayer;
    public bool isCrashed;
    public PlayerCar? playerCar;
    public bool isBlinking;
    public GameObject? safeLaneColliders;
    public GameObject? fastLaneColliders;
    public Rigidbody? rb;
    Transform _transform = null!;
    // the blinker's flashing, timed as a routine waiting 0.2 s of game time would be (a routine
    // per flashing spell made garbage whenever an oncoming car met the player)
    bool blinkLit;
    float blinkUntil;
    int blinkFrame;

    /// <summary>The player's car record, looked up through the "Player" tag while unknown.</summary>
    public PlayerCar? PlayerCar
    {
        get
        {
            if (playerCar == null)
            {
                GameObject? p = GameObject.FindWithTag(Tag.PLAYER);
                playerCar = p?.GetComponent<Player>()?.car;
            }
            return playerCar;
        }
    }

    static bool GameActive => GameManager.Instance is { gameActive: true };

    protected override void Awake() => _transform = transform;

    // A clone shares its template's plain record: give each pooled car its own, pointed at its own hierarchy.
    protected override void OnCloned()
    {
        AICar? shared = carData;
        if (shared == null) { return; }
        carData = new AICar
        {
            carData = new CarData { level = shared.level },
            speed = shared.speed,
            adressablePrefab = shared.adressablePrefab,
            parent = transform,
            levelTmp = GetComponentInChildren<WorldLabel>(true),
        };
    }

    protected override void Start() => _transform = transform;

    /// <summary>Called by the traffic generator right after spawning the car and setting its level and speed.</summary>
    public void OnCreate()
    {
        carData.Initialize();
        isOvertaken = false;
        isCrashed = false;
        if (rb != null)
        {
            // a knocked car became dynamic: drive by velocity again
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.drag = 0f;
            rb.angularDrag = 0f;
        }
        carData.matchPlayerDirection = transform.forward.Z > 0f;
        safeLaneColliders?.SetActive(carData.matchPlayerDirection);
        fastLaneColliders?.SetActive(!carData.matchPlayerDirection);
        PlayerCar? player = PlayerCar;
        if (player != null) { ChangeTextBg(player.level < carData.level); }
        // the plate goes with its label, which oncoming cars do not show
        if (levelTextBg != null) { levelTextBg.visible = carData.levelTmp == null || carData.levelTmp.enabled; }
    }

    /// <summary>Label background: entry 0 when this car outranks the player, entry 1 otherwise.</summary>
    public void ChangeTextBg(bool isBigger) =>
        materialScriptable?.GetMaterial(isBigger ? 0 : 1)?.ApplyTo(levelTextBg);

    protected override void Update()
    {
        if (!GameActive) { return; }
        Move();
    }

    void Move()
    {
        if (isOvertaken) { carData.speed = Mathf.Max(OvertakenSpeed, carData.speed - OvertakenDeceleration * Time.deltaTime); }
        if (isCrashed || rb == null) { return; }
        Vector3 f = _transform.forward;
        rb.velocity = new Vector3(0f, f.Y * carData.speed, f.Z * carData.speed);
        rb.angularVelocity = Vector3.Zero;
    }

    protected override void FixedUpdate() => CheckBlink();

    void CheckBlink()
    {
        // only oncoming cars blink at the player: the cast would decide nothing for the others
        if (blinkRayPoint == null || carData.matchPlayerDirection) { return; }
        bool hit = Physics.SphereCast(blinkRayPoint.position, 0.5f, blinkRayPoint.forward, out _, blinkRayDistance, playerCarLayer);
        if (hit)
        {
            if (!isBlinking)
            {
                isBlinking = true;
                blinkLit = true;
                carData.BlinkLight(true);
                blinkUntil = Time.time + BlinkInterval;
                blinkFrame = Time.frameCount;
            }
        }
        else if (isBlinking)
        {
            StopBlinking();
        }
    }

    void StopBlinking()
    {
        isBlinking = false;
        carData.BlinkLight(false);
    }

    // once a frame after the frame's updates, not in the frame the flashing began
    void AdvanceBlink()
    {
        if (!isBlinking || Time.frameCount <= blinkFrame || Time.time < blinkUntil) { return; }
        blinkFrame = Time.frameCount;
        blinkLit = !blinkLit;
        carData.BlinkLight(blinkLit);
        blinkUntil = Time.time + BlinkInterval;
    }

    protected override void LateUpdate()
    {
        AdvanceBlink();
        CheckShouldDespawn();
    }

    void CheckShouldDespawn()
    {
        PlayerCar? player = PlayerCar;
        Transform? root = player?.parent;
        if (player == null || root == null || root.gameObject.isDestroyed)
        {
            playerCar = null;
            return;
        }
        if (root.position.Z - _transform.position.Z <= DespawnDistance) { return; }
        ObjectPooler? pooler = ObjectPooler.Instance;
        if (pooler != null && pooler.GetPool(PooleableObject.AI) != null) { pooler.DeSpawnObject(PooleableObject.AI, gameObject); }
        else { gameObject.SetActive(false); }
    }

    protected override void OnEnable() => LiveCars.Current.Add(this);

    // a pooled car comes back with its blinkers off and no sequence marked running
    protected override void OnDisable()
    {
        LiveCars.Current.Remove(this);
        if (isBlinking) { StopBlinking(); }
    }

    /// <summary>Knocks the car aside once per spawn; later calls do nothing.</summary>
    public void OnCrash()
    {
        if (isCrashed) { return; }
        isCrashed = true;
        if (rb == null) { return; }
        rb.drag = 2f;
        rb.angularDrag = 0.5f;
        rb.isKinematic = false;
        float x = _transform.position.X;
        float dF = Mathf.Abs(RushHourControls.fastLaneX - x);
        float dS = Mathf.Abs(RushHourControls.safeLaneX - x);
        bool toPlusX = dF > dS;
        rb.AddForce(new Vector3(toPlusX ? 10f : -10f, 0f, 0f), ForceMode.VelocityChange);
        Vector3 axis = !toPlusX || carData.matchPlayerDirection ? Vector3.UnitY : -Vector3.UnitY;
        rb.AddTorque(axis * 15f, ForceMode.Impulse);
    }
}
