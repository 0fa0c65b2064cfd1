
/// <summary>
/// A deposit zone inside an end area: while the player's car stands still in it, one car level
/// moves into the area on every physics step. The run's deposits are saved when it ends: the car
/// leaves the zone, moves the joystick or has no level left.
/// </summary>
public class LevelDepositHelper : Component
{
    public float triggerInvokeTime = 0.005f;
    public float triggerTimer;
    public GameEndArea? gameEndArea;
    public JoystickMovementController? joystickMovementController;

    /// <summary>The zone's timer, always within 0 and <see cref="triggerInvokeTime"/>.</summary>
    public float TriggerTimer
    {
        get => triggerTimer;
        set => triggerTimer = Mathf.Clamp(value, 0f, triggerInvokeTime);
    }

    protected override void Start()
    {
        gameEndArea = GetComponentInParent<GameEndArea>();
        joystickMovementController = FindObjectOfType<JoystickMovementController>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tag.PLAYER)) { return; }
        if (gameEndArea == null) { return; }
        if (joystickMovementController == null || !joystickMovementController.CanSpendLevel() || !gameEndArea.HasLevelToDeposit)
        {
            gameEndArea.SaveDeposits();
            return;
        }
        // inside the physics callback the frame time is the fixed step, far above the invoke time
        TriggerTimer += Time.deltaTime;
        if (TriggerTimer == triggerInvokeTime)
        {
            gameEndArea.Deposit();
            TriggerTimer = triggerTimer * 0.9f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tag.PLAYER)) { return; }
        TriggerTimer = 0f;
        gameEndArea?.SaveDeposits();
    }
}
