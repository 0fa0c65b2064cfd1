namespace LaneLevel.Game.Bot;

/// <summary>
/// The bot at the road's end: drags the on-screen joystick to drive the car into the deposit zone
/// of the nearest locked area and stands there while it has levels to pay, then drives over the
/// dollar bills it can reach, visits the reward signs of the unlocked areas (<see cref="BotSignVisits"/>)
/// and finally clicks the next-level button.
/// </summary>
public sealed class BotLevelEndBrain
{
    /// <summary>Closer than this (flat distance) to a zone's centre the car stops and pays.</summary>
    public float zoneReach = 0.6f;
    /// <summary>Seconds one target may take before the bot gives up on it.</summary>
    public float targetTimeout = 8f;
    /// <summary>Seconds of dollar collecting before the bot moves on.</summary>
    public float collectTime = 20f;
    /// <summary>Seconds the bot waits once driving is enabled before it starts.</summary>
    public float startDelay = 0.3f;
    /// <summary>Seconds the click on the next-level button may take before the bot presses it through the UI manager.</summary>
    public float clickTimeout = 1f;

    enum Step { Waiting, Deposit, Collect, Signs, PressNext, Done }

    /// <summary>The reward-sign part of the level end.</summary>
    public readonly BotSignVisits signs = new();
    LevelType runKind;

    Step step = Step.Waiting;
    JoystickMovementController? car;
    Player? player;
    readonly List<LevelDepositHelper> zones = [];
    readonly List<IdleDollarController> dollars = [];
    readonly HashSet<object> skipped = new(ReferenceEqualityComparer.Instance);
    object? target;
    float targetSeconds;
    float stepSeconds;
    float dollarRefresh;
    int clickFrame;

    /// <summary>The step under way, for logs and tests.</summary>
    public string stepName => step.ToString();

    /// <summary>The kind of the run being driven (the level end sets the game's kind back to standard).</summary>
    public void NoteRunKind(LevelType kind) => runKind = kind;

    /// <summary>Forgets everything: the next level end starts from the beginning.</summary>
    public void Reset()
    {
        step = Step.Waiting;
        car = null;
        player = null;
        zones.Clear();
        dollars.Clear();
        skipped.Clear();
        target = null;
        clickFrame = 0;
    }

    /// <summary>Fills the pointer of <paramref name="state"/> for this frame of the level end.</summary>
    public void Sample(ref InputSample state, float deltaTime)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.gameOver || !gm.isGameEnd)
        {
            if (step != Step.Waiting) { Reset(); }
            return;
        }
        if (car == null || car.isDestroyed) { car = Object.FindObjectOfType<JoystickMovementController>(); }
        if (player == null || player.isDestroyed) { player = Object.FindObjectOfType<Player>(); }
        if (car == null || !car.jostickMovementActive || car.joystick == null) { return; }

        stepSeconds += deltaTime;
        targetSeconds += deltaTime;
        switch (step)
        {
            case Step.Waiting:
                if (stepSeconds < startDelay) { return; }
                zones.Clear();
                zones.AddRange(Object.FindObjectsOfType<LevelDepositHelper>());
                Enter(Step.Deposit);
                break;
            case Step.Deposit:
                Deposit(ref state);
                break;
            case Step.Collect:
                Collect(ref state, deltaTime);
                break;
            case Step.Signs:
                VisitSigns(ref state, deltaTime);
                break;
            case Step.PressNext:
                PressNext(ref state, gm);
                break;
        }
    }

    void Enter(Step next)
    {
        step = next;
        stepSeconds = 0f;
        target = null;
        targetSeconds = 0f;
    }

    int CarLevel => player?.car?.level ?? 0;

    void Deposit(ref InputSample state)
    {
        LevelDepositHelper? zone = CarLevel > 0 ? NearestLockedZone() : null;
        if (zone == null)
        {
            Enter(Step.Collect);
            return;
        }
        if (zone != target)
        {
            target = zone;
            targetSeconds = 0f;
        }
        Vector2 d = Flat(zone.transform.position - car!.transform.position);
        if (d.Length() <= zoneReach)
        {
            // standing still in the zone pays; the timeout only guards the drive there
            targetSeconds = 0f;
            return;
        }
        if (targetSeconds > targetTimeout)
        {
            skipped.Add(zone);
            return;
        }
        Steer(ref state, d);
    }

    LevelDepositHelper? NearestLockedZone()
    {
        LevelDepositHelper? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 p = car!.transform.position;
        foreach (LevelDepositHelper zone in zones)
        {
            if (zone.isDestroyed || !zone.gameObject.activeInHierarchy || skipped.Contains(zone)) { continue; }
            GameEndArea? area = zone.gameEndArea ?? zone.GetComponentInParent<GameEndArea>();
            if (area == null || area.gameEndAreaData == null || area.gameEndAreaData.unlocked) { continue; }
            float distance = Flat(zone.transform.position - p).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = zone;
            }
        }
        return best;
    }

    void Collect(ref InputSample state, float deltaTime)
    {
        dollarRefresh -= deltaTime;
        if (dollarRefresh <= 0f)
        {
            dollarRefresh = 0.5f;
            dollars.Clear();
            dollars.AddRange(Object.FindObjectsOfType<IdleDollarController>());
        }
        IdleDollarController? bill = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 p = car!.transform.position;
        foreach (IdleDollarController d in dollars)
        {
            if (d.isDestroyed || !d.gameObject.activeInHierarchy || skipped.Contains(d)) { continue; }
            float distance = Flat(d.transform.position - p).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bill = d;
            }
        }
        if (bill == null || stepSeconds > collectTime)
        {
            signs.Plan(runKind == LevelType.standard);
            Enter(Step.Signs);
            return;
        }
        if (bill != target)
        {
            target = bill;
            targetSeconds = 0f;
        }
        if (targetSeconds > targetTimeout)
        {
            skipped.Add(bill);
            return;
        }
        Steer(ref state, Flat(bill.transform.position - p));
    }

    void VisitSigns(ref InputSample state, float deltaTime)
    {
        Vector3? to = signs.Step(car!.transform.position, deltaTime);
        if (signs.done)
        {
            Enter(Step.PressNext);
            return;
        }
        if (to is { } target) { Steer(ref state, Flat(target - car.transform.position)); }
    }

    void PressNext(ref InputSample state, GameManager gm)
    {
        // nothing under a video can be pressed, and a reward still to come must not land on the won screen
        if (AdManager.Instance is { isAdOpen: true })
        {
            stepSeconds = 0f;
            return;
        }
        GameObject? button = UIManager.Instance?.nextLevelButton;
        if (button == null || !button.activeInHierarchy || stepSeconds > clickTimeout)
        {
            // through the button even when it is hidden, so a recording of the run keeps the press
            if (button?.GetComponent<Button>() is { } b) { b.Click(); }
            else { UIManager.Instance?.NextLevelButtonClicked(); }
            Enter(Step.Done);
            return;
        }
        // press on one frame, release over it on the next: a click
        clickFrame++;
        if (clickFrame % 2 == 1 && button.transform is RectTransform rt)
        {
            state.pointerHeld = true;
            state.pointerPresent = true;
            state.pointerPosition = UiSpace.PivotToScreenPoint(rt);
        }
    }

    /// <summary>Holds the joystick's handle toward <paramref name="direction"/> (world X and Z).</summary>
    void Steer(ref InputSample state, Vector2 direction)
    {
        FixedJoystick stick = car!.joystick!;
        RectTransform? area = stick.background;
        if (area == null || direction.LengthSquared() < 1e-6f) { return; }
        // slow down near the target so the car stops inside it; stay above the drive threshold
        float amount = Math.Clamp(direction.Length() / 2f, 0.35f, 0.95f);
        Vector2 deflection = Vector2.Normalize(direction) * amount;
        Vector2 centre = UiSpace.PivotToScreenPoint(area);
        Vector2 edge = UiSpace.LocalToScreenPoint(area, new Vector2(area.rect.width * 0.5f, 0f));
        float radius = Vector2.Distance(centre, edge);
        state.pointerHeld = true;
        state.pointerPresent = true;
        // the first frame of a drag lands on the centre, inside the area
        state.pointerPosition = stick.isDragging ? centre + deflection * radius : centre;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
