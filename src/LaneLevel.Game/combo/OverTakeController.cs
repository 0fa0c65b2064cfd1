
/// <summary>
/// Watches the lane line beside the player's car with side rays: each traffic car the player draws
/// level with is overtaken once, its level flies to the player and is added on arrival, and
/// overtakes in quick succession build a <see cref="Combo"/> whose count is paid as extra levels
/// when it runs out.
/// </summary>
public class OverTakeController : Component, IComboCountSource
{
    public RushHourControls? rushHourControls;
    public LayerMask carLayer;
    /// <summary>Gives the Y and Z of the side rays; their X is a lane line.</summary>
    public Transform? overtakeCheckerPoint;
    public float sideRayDistance = 3.5f;
    public RaycastHit hitInfo;
    public Player player = null!;
    public ComboUI? comboUI;
    /// <summary>The world point whose screen position starts the combo-bonus text.</summary>
    public Transform? worldSpace;
    public Combo? combo;
    /// <summary>Watches both lanes and builds no combos.</summary>
    public bool wrongWayLevel;
    public float comboTime = 3f;

    static readonly Vector3 Right = Vector3.UnitX;
    static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>The running combo's count, 0 when none runs.</summary>
    public int ComboCount => combo?.currentCombo ?? 0;

    protected override void Start()
    {
        comboTime = RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME);
        player = GetComponent<Player>()!;
        // the combo panel is built with the HUD, after the car
        comboUI ??= FindObjectOfType<ComboUI>(includeInactive: true);
    }

    protected override void Update()
    {
        CheckSide(Right);
        if (wrongWayLevel) { CheckSide(Left); }
        ComboController();
    }

    /// <summary>
    /// One side ray, from a lane line whatever the car's own X: rightward from the fast lane's line
    /// across the safe lane, leftward from the safe lane's line across the fast lane.
    /// </summary>
    public void CheckSide(Vector3 side)
    {
        Transform checker = overtakeCheckerPoint ?? transform;
        Vector3 p = checker.position;
        float x = side.X > 0f ? RushHourControls.fastLaneX : RushHourControls.safeLaneX;
        if (!Physics.Raycast(new Vector3(x, p.Y, p.Z), side, out hitInfo, sideRayDistance, carLayer)) { return; }
        Car? car = hitInfo.collider.GetComponentInParent<Car>();
        if (car != null) { Overtake(car); }
    }

    /// <summary>Registers the overtake of <paramref name="car"/>; a car counts once per spawn.</summary>
    public void Overtake(Car car)
    {
        if (car.isOvertaken) { return; }
        if (!wrongWayLevel)
        {
            if (combo != null) { combo.Increment(); }
            else { combo = new Combo(comboTime); }
            comboUI?.UpdateComboText(combo);
        }
        car.isOvertaken = true;
        GameFlowServices.lightImpactHaptic?.Invoke();
        SoundManager.Instance?.PlayOvertake(combo?.Value() ?? 1);
        FlyLevel(car.transform, car.carData.level, player.car);
        GameManager? gm = GameManager.Instance;
        if (gm != null) { gm.gameData.overtakeCount += 1; }
    }

    // apart from Overtake: the captured level and target would be allocated on every call there,
    // also for the car already passed that the ray meets again frame after frame
    static void FlyLevel(Transform from, int level, PlayerCar target)
    {
        // the level counts as it was when passed, not when the text lands
        UISpaceComboHelper.CreateUISpace(from, ComboType.OverTake,
            () => target.ChangeLevel(level, Vector3.Zero, true), level, Vector3.Zero);
    }

    /// <summary>Runs the combo timer down; at expiry the combo is applied.</summary>
    public void ComboController()
    {
        if (combo == null) { return; }
        if (combo.passTimeCheckExpire(Time.deltaTime))
        {
            ApplyCombo();
            return;
        }
        if (combo.Value() == 1) { comboUI?.OpenCombo(); }
        comboUI?.UpdateFill(combo);
    }

    /// <summary>Ends the running combo; a count above 1 flies to the player as that many levels.</summary>
    public void ApplyCombo()
    {
        if (combo == null) { return; }
        int count = combo.Value();
        if (count > 1)
        {
            PlayerCar target = player.car;
            Transform root = target.parent ?? transform;
            Vector3 from = (worldSpace ?? root).position;
            UISpaceComboHelper.ComboLevelMove(root, from, ComboType.OverTake,
                () => target.ChangeLevel(count, Vector3.Zero, true), count, Vector3.Zero);
        }
        comboUI?.CloseCombo();
        combo = null;
    }

    /// <summary>Ends the running combo without its bonus (a crash).</summary>
    public void CancelCombo()
    {
        comboUI?.CloseCombo();
        combo = null;
    }

    // the level-end stop disables this component: a combo still running there pays its bonus
    protected override void OnDisable()
    {
        if (!wrongWayLevel) { ApplyCombo(); }
    }
}
