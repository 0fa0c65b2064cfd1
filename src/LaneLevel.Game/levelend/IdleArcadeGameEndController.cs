
/// <summary>
/// The level end that runs when the car reaches the road's end: stops the car, clears the traffic,
/// advances the level and, past the first level, closes the gate behind the car and hands it to
/// the joystick inside the end area. Parent of the "GameEnd" trigger.
/// </summary>
public class IdleArcadeGameEndController : Component
{
    /// <summary>Priority that puts the level-end view above every driving view.</summary>
    public const int GameEndCameraPriority = 100;
    /// <summary>Local height the gate sinks to when it closes the end area.</summary>
    public const float GateClosedY = -3f;
    public const float GateSeconds = 0.5f;
    const float FirstTouchThreshold = 0.1f;

    public List<GameEndArea> gameEndAreas = [];
    public VirtualCamera? gameEndCamera;
    public Transform? gameEndGate;
    public JoystickMovementController? joystickMovementController;
    public bool firstTouch;

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(Tag.PLAYER);
        if (gameEndCamera != null && player != null) { gameEndCamera.follow = player.transform; }
        joystickMovementController = player?.GetComponent<JoystickMovementController>();
        if (gameEndAreas.Count == 0) { gameEndAreas.AddRange(GetComponentsInChildren<GameEndArea>(true)); }
    }

    /// <summary>The level-end entry, called once by the car's trigger handler.</summary>
    public void OnGameEndReached(PlayerGameEndController playerGameEndController)
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null) { gm.isGameEnd = true; }
        gm?.OnHyperLevelEnd();
        UIManager.Instance?.OnGameEndStarted();
        playerGameEndController.OnGameEndStart();
        ObjectPooler.Instance?.ClearPool(PooleableObject.AI);
        FindObjectOfType<Level>()?.OnGameEndReached();

        // a migrated player's level 0 plays the first level's content, instant win included
        if (gm != null && LevelContent.ContentLevel(gm.level) == 1)
        {
            gm.GameWon("notSet");
            return;
        }

        if (gameEndGate != null) { Tweens.LocalMoveYTo(gameEndGate, GateClosedY, GateSeconds); }
        if (gameEndCamera != null) { gameEndCamera.priority = GameEndCameraPriority; }
        joystickMovementController ??= playerGameEndController.GetComponent<JoystickMovementController>();
        joystickMovementController?.OnGameEndStart();
        EventManager.Instance?.RaiseGameEndReached();
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.isGameEnd || firstTouch) { return; }
        FixedJoystick? joystick = joystickMovementController?.joystick;
        if (joystick == null) { return; }
        if (MathF.Abs(joystick.Horizontal) > FirstTouchThreshold || MathF.Abs(joystick.Vertical) > FirstTouchThreshold)
        {
            firstTouch = true;
            UIManager.Instance?.ActivateGameEndTutorial(false);
        }
    }

    /// <summary>Writes the areas' table, in list order, as the file that the remote value "GameEndAreaData" carries.</summary>
    public void CreateGameEndDataJson()
    {
        var wrapper = new GameEndAreaDataWrapper { gameEndAreas = new GameEndAreaData[gameEndAreas.Count] };
        for (int i = 0; i < gameEndAreas.Count; i++) { wrapper.gameEndAreas[i] = gameEndAreas[i].gameEndAreaData; }
        SaveSystem.SaveDataJson(wrapper, RemoteConfigKeys.GAME_END_AREA_DATA);
    }
}
