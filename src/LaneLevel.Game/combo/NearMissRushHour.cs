
/// <summary>
/// Rewards passing very close to a traffic car: short rays from check points on the car's flanks
/// remember a grazed car, and once the player has left it <see cref="registerDistance"/> behind a
/// coin symbol flies to the coin counter and pays the income upgrade's power on arrival. A car that
/// was crashed before it was left behind pays nothing; a car seen recently is not counted again.
/// </summary>
public class NearMissRushHour : Component
{
    /// <summary>Check points; each casts along its own forward direction.</summary>
    public Transform[] nearMissCheckers = [];
    public float rayDistance = 0.35f;
    /// <summary>How far along Z the player must have left a grazed car behind before it counts.</summary>
    public float registerDistance = 3f;
    public LayerMask layerMask;
    Transform _transform = null!;
    /// <summary>Pending near misses: the first ray hit of each grazed car.</summary>
    public List<RaycastHit> nearMissedCars = [];
    /// <summary>Recently seen cars, oldest first; suppresses repeats.</summary>
    public List<RaycastHit> oldNearMissedCars = [];
    /// <summary>Time since the oldest recent entry became the oldest.</summary>
    public float timer;
    public float oldListFirstItemRemoteTime;

    public NearMissRushHour() => oldListFirstItemRemoteTime = 2f;

    protected override void Start()
    {
        _transform = transform;
        rayDistance = RemoteConfigManager.GetFloat(RemoteConfigKeys.NEAR_MISS_RAY_DISTANCE, RemoteConfigDefaults.NEAR_MISS_RAY_DISTANCE);
        registerDistance = RemoteConfigManager.GetFloat(RemoteConfigKeys.NEAR_MISS_REGISTER_DISTANCE, RemoteConfigDefaults.NEAR_MISS_REGISTER_DISTANCE);
        // room for a busy stretch up front: a list growing in the middle of a drive makes garbage
        nearMissedCars = new List<RaycastHit>(ListRoom);
        oldNearMissedCars = new List<RaycastHit>(ListRoom);
    }

    const int ListRoom = 16;

    protected override void Update()
    {
        CheckNearMiss();
        CheckNearMissPass();
    }

    protected override void LateUpdate() => CheckTimer();

    /// <summary>Casts every check ray; a car not pending and not seen recently becomes both.</summary>
    public void CheckNearMiss()
    {
        foreach (Transform checker in nearMissCheckers)
        {
            if (!Physics.Raycast(checker.position, checker.forward, out RaycastHit hit, rayDistance, layerMask)) { continue; }
            Transform car = hit.transform;
            if (Contains(nearMissedCars, car) || Contains(oldNearMissedCars, car)) { continue; }
            oldNearMissedCars.Add(hit);
            nearMissedCars.Add(hit);
        }
    }

    /// <summary>Settles every pending car the player has left more than the register distance behind.</summary>
    public void CheckNearMissPass()
    {
        float playerZ = _transform.position.Z;
        for (int i = 0; i < nearMissedCars.Count; i++)
        {
            RaycastHit hit = nearMissedCars[i];
            Transform hitObject = hit.transform;
            if (!hitObject.gameObject.isDestroyed && playerZ - hitObject.position.Z <= registerDistance) { continue; }
            nearMissedCars.RemoveAt(i--);

            Car? car = hitObject.gameObject.isDestroyed ? null : hitObject.GetComponentInParent<Car>();
            if (car == null) { continue; }
            if (car.isCrashed)
            {
                oldNearMissedCars.Add(hit);
                continue;
            }
            UISpaceComboHelper.CreateUISpace(hit.point, ComboType.Dollar, OnDollarReach, 0);
            GameFlowServices.lightImpactHaptic?.Invoke();
            SoundManager.Instance?.PlayEffect(GameSound.NearMiss);
            GameManager? gm = GameManager.Instance;
            if (gm != null) { gm.gameData.nearMissCount += 1; }
            Debug.Log("Near Miss Here");
        }
    }

    static void OnDollarReach()
    {
        Debug.Log("DollarReach");
        GameManager? gm = GameManager.Instance;
        IncrementalManager? inc = IncrementalManager.Instance;
        if (gm == null || inc == null) { return; }
        gm.AccumulatedCoin += inc.GetIncrementalData(IncrementalType.Income).power;
    }

    /// <summary>Forgets the oldest recent car once it has headed the list for 2 s.</summary>
    public void CheckTimer()
    {
        if (oldNearMissedCars.Count == 0)
        {
            timer = 0f;
            return;
        }
        timer += Time.deltaTime;
        if (timer > oldListFirstItemRemoteTime)
        {
            oldNearMissedCars.RemoveAt(0);
            timer = 0f;
        }
    }

    static bool Contains(List<RaycastHit> hits, Transform hitObject)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].transform == hitObject) { return true; }
        }
        return false;
    }
}
