namespace LaneLevel.Game.Bot;

/// <summary>
/// The bot as an input device: at the start of every frame it looks at the game (the run flags,
/// the player's car, the traffic cars near it), asks its <see cref="brain"/> and presses or
/// releases the primary pointer at a spot of the screen that no UI element covers.
/// </summary>
public sealed class BotPlayer : IInputSource
{
    const int MaxTraffic = 256;
    const float SeenBehind = 15f;
    const float SeenAhead = 200f;

    // Fractions of the screen, tried in order, for a press that must not land on a button.
    static readonly Vector2[] PressSpots = [new(0.5f, 0.6f), new(0.5f, 0.45f), new(0.25f, 0.7f), new(0.75f, 0.35f), new(0.5f, 0.85f)];

    public readonly BotBrain brain = new();
    /// <summary>Drives the joystick at the road's end.</summary>
    public readonly BotLevelEndBrain levelEnd = new();
    /// <summary>Claims on the won screen and buys upgrades on the start screen.</summary>
    public readonly BotEconomy economy = new();
    readonly TrafficCar[] traffic = new TrafficCar[MaxTraffic];
    int trafficCount;
    bool pressing;
    Vector2 pressAt;
    Player? player;
    OverTakeController? overtakes;
    TutorialManager? tutorial;

    /// <summary>The phase seen this frame.</summary>
    public BotPhase phase { get; private set; }
    /// <summary>The command given this frame.</summary>
    public BotCommand lastCommand { get; private set; }

    public void Sample(ref InputSample state)
    {
        GameManager? gm = GameManager.Instance;
        phase = PhaseOf(gm);
        if (economy.Sample(ref state))
        {
            pressing = false;
            return;
        }
        bool canStart = gm != null && !gm.loadingScene && !gm.firstTouch;
        var view = default(DriveView);
        if (phase == BotPhase.Driving) { view = Look(); }
        BotCommand cmd = brain.Think(phase, canStart, Time.unscaledDeltaTime, view);
        if (phase == BotPhase.Driving) { levelEnd.NoteRunKind(gm!.nextLevelType); }
        cmd = FollowTutorial(cmd, Time.unscaledDeltaTime);
        lastCommand = cmd;
        if (phase == BotPhase.LevelEnd)
        {
            pressing = false;
            levelEnd.Sample(ref state, Time.unscaledDeltaTime);
            return;
        }
        if (!cmd.pointerHeld)
        {
            pressing = false;
            return;
        }
        // a finger stays where it went down: the tutorial's hold hint moves under it and must find it there
        if (!pressing) { pressAt = PressSpot(); }
        pressing = true;
        state.pointerHeld = true;
        state.pointerPresent = true;
        state.pointerPosition = pressAt;
    }

    float tutorialWait;

    /// <summary>
    /// On the first level the tutorial asks for a press, a hold or a release and waits in slow
    /// motion until it gets it: do what it asks, hold all through its hold step and keep the finger
    /// up through its release step. A press held since before the hint came up is not a new touch,
    /// so after half a second the bot lifts for one frame and presses again.
    /// </summary>
    BotCommand FollowTutorial(BotCommand cmd, float dt)
    {
        if (phase != BotPhase.Driving || TutorialManager.expectedGesture is not bool hold)
        {
            tutorialWait = 0f;
            // any release in the hold step sends the lesson back to its nearly frozen start, which
            // asks for the press again before anything moves: a release there gains nothing
            if (phase == BotPhase.Driving && tutorial is { isDestroyed: false, state: TutorialState.Hold }) { return BotCommand.Hold; }
            // the release step freezes time again at any press until the car is back in the safe lane
            if (phase == BotPhase.Driving && tutorial is { isDestroyed: false, state: TutorialState.Release }) { return BotCommand.Release; }
            return cmd;
        }
        tutorialWait += dt;
        if (hold && tutorialWait > 0.5f)
        {
            tutorialWait = 0f;
            return BotCommand.Release;
        }
        return hold ? BotCommand.Hold : BotCommand.Release;
    }

    /// <summary>The phase of the game manager's run flags.</summary>
    public static BotPhase PhaseOf(GameManager? gm)
    {
        if (gm == null) { return BotPhase.WaitingForStart; }
        if (gm.gameActive && !gm.isGameEnd && !gm.gameOver) { return BotPhase.Driving; }
        // a won run keeps gameOver until the next run starts: the cleared first touch tells the new scene
        return gm.firstTouch ? BotPhase.LevelEnd : BotPhase.WaitingForStart;
    }

    DriveView Look()
    {
        if (player == null || player.isDestroyed)
        {
            player = Object.FindObjectOfType<Player>();
            overtakes = null;
            tutorial = Object.FindObjectOfType<TutorialManager>();
        }
        if (player == null) { return default; }
        Vector3 p = player.transform.position;
        RushHourControls? controls = player.rushHourControls;
        float speed = controls != null ? controls.currentVelocity : 0f;

        trafficCount = 0;
        LiveSet<Car> cars = LiveCars.Current;
        for (int i = 0; i < cars.Count && trafficCount < MaxTraffic; i++)
        {
            Car car = cars[i];
            Vector3 c = car.transform.position;
            if (c.Z < p.Z - SeenBehind || c.Z > p.Z + SeenAhead) { continue; }
            traffic[trafficCount++] = new TrafficCar(c.X, c.Z, VelocityZ(car), car.isCrashed);
        }
        overtakes ??= player.GetComponent<OverTakeController>();
        int combo = overtakes != null ? overtakes.ComboCount : 0;
        bool wrongWay = GameManager.Instance?.nextLevelType == LevelType.wrongWay;
        return new DriveView(p.X, p.Z, speed, traffic.AsSpan(0, trafficCount), combo, wrongWay);
    }

    static float VelocityZ(Car car)
    {
        if (car.isCrashed && car.rb != null) { return car.rb.velocity.Z; }
        float speed = car.carData != null ? car.carData.speed : 0f;
        return car.transform.forward.Z * speed;
    }

    static Vector2 PressSpot()
    {
        Vector2 size = new(Screen.width, Screen.height);
        for (int i = 0; i < PressSpots.Length; i++)
        {
            Vector2 spot = PressSpots[i] * size;
            if (!EventSystem.IsPointerOverGameObject(spot)) { return spot; }
        }
        return PressSpots[0] * size;
    }
}
